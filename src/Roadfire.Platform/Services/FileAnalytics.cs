namespace Roadfire.Platform.Services;

/// <summary>Keeps the game's analytics events in a local file, one line per event; nothing leaves the machine.</summary>
public sealed class FileAnalytics(string path) : IAnalytics
{
    public void CustomEvent(string name)
    {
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
