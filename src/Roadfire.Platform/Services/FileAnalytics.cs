namespace Roadfire.Platform.Services;

/// <summary>Keeps the game's analytics events in a local file, one line per event; nothing leaves the machine.</summary>
public sealed class FileAnalytics(string path) : IAnalytics
{
    /// <summary>Asked before each event; false drops it (the folder is not this game's to write yet).</summary>
    public Func<bool>? WriteGate { get; init; }

    public void CustomEvent(string name)
    {
        if (WriteGate is not null && !WriteGate()) return;
        try
        {
            File.AppendAllText(path, $"{DateTime.UtcNow:O} {name}{Environment.NewLine}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never disturb play.
        }
    }
}
