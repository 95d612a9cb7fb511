namespace Roadfire.Platform.Services;

/// <summary>
/// The desktop application's services: web addresses go to the desktop's browser (http and https
/// only), quitting ends the frame loop, and the quality level is kept here for the backend to apply.
/// </summary>
public sealed class AppServices(GameLog log, IReadOnlyList<string> qualityNames, int qualityLevel, string identifier) : IAppServices
{
    public string Identifier { get; } = identifier;

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> QualityNames { get; } = Check.InRange(qualityNames, qualityNames.Count > 0, "At least one quality level is needed.");

    public int QualityLevel { get; private set; } = Math.Clamp(qualityLevel, 0, qualityNames.Count - 1);

    /// <summary>Raised with the new index when the quality level changes.</summary>
    public event Action<int>? QualityChanged;

    /// <summary>Addresses the game asked to open; handy for tests, which set <see cref="OpenInBrowser"/> to false.</summary>
    public List<string> OpenedUrls { get; } = [];

    public bool OpenInBrowser { get; init; } = true;

    public void OpenUrl(string url)
    {
        if (!UrlOpener.IsSafe(url))
        {
            log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return;
        }
        OpenedUrls.Add(url);
        if (OpenInBrowser) UrlOpener.Open(url, log);
    }

    public void Quit() => QuitRequested = true;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; } = true;

    public void SetQualityLevel(int index)
    {
        var clamped = Math.Clamp(index, 0, QualityNames.Count - 1);
        if (clamped != index) log.Warning($"Quality level {index} does not exist; using {QualityNames[clamped]}.");
        if (clamped == QualityLevel) return;
        QualityLevel = clamped;
        QualityChanged?.Invoke(clamped);
    }
}
