namespace Roadfire.Platform.Services;

/// <summary>
/// The engine's log. Lines go to every attached sink (console, log file, a test's list); the game's
/// diagnostic lines are written here word for word.
/// </summary>
public sealed class GameLog
{
    private readonly List<Action<LogLevel, string>> sinks = [];
    private readonly HashSet<string> onceKeys = [];

    public void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a warning only the first time <paramref name="key"/> is seen.</summary>
    public void WarningOnce(string key, string message)
    {
        if (onceKeys.Add(key)) Warning(message);
    }

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in sinks) sink(level, message);
    }

    /// <summary>Sink that prints to standard error with a level prefix.</summary>
    public static void Console(LogLevel level, string message) =>
        System.Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
}
