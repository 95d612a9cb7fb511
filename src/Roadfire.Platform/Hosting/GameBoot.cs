using Roadfire.Platform.Content;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Hosting;

/// <summary>
/// What a real session starts from: the log file, the saved progress and the analytics file in the
/// user's data folder, and the checked content. Throws <see cref="ContentLoadException"/> when the
/// content is broken; the caller reports it and stops.
/// </summary>
public static class GameBoot
{
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "roadfire.log";
    public const string AnalyticsFileName = "analytics.log";

    /// <summary>The content folder beside the program, or the nearest assets/ up from the working folder.</summary>
    public static string FindAssets()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("The game's assets folder was not found beside the program or above the working folder.");
    }

    /// <summary>Opens the log file and the saved progress in <paramref name="dataFolder"/> and loads the content into <paramref name="content"/>.</summary>
    public static EngineOptions Prepare(string assetsDir, string dataFolder, GameLog log, ContentRegistry content, int seed, out IDisposable logFile)
    {
        Directory.CreateDirectory(dataFolder);
        var sink = new FileLogSink(Path.Combine(dataFolder, LogFileName));
        log.AddSink(sink.Write);
        logFile = sink;
        log.Info($"Roadfire starting; saved progress in {Path.Combine(dataFolder, PrefsFileName)}");
        var prefs = new FilePreferences(Path.Combine(dataFolder, PrefsFileName), log);
        ContentLoader.LoadDirectory(assetsDir, content, log);
        return new EngineOptions
        {
            Content = content,
            Prefs = prefs,
            Log = log,
            Seed = seed,
            Analytics = new FileAnalytics(Path.Combine(dataFolder, AnalyticsFileName)),
        };
    }
}
