namespace Roadfire.Platform.Services;

/// <summary>One message of <see cref="Notices"/>.</summary>
public sealed class Notice(string key, string text)
{
    public string Key { get; } = key;
    public string Text { get; } = text;

    /// <summary>Real seconds it stays on screen.</summary>
    public float Seconds { get; init; } = Notices.ShowSeconds;

    /// <summary>Real time at which it was first on screen.</summary>
    public double? FirstShown { get; internal set; }
}
