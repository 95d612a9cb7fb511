using Roadfire.Platform.Content;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Hosting;

/// <summary>
/// What a real session starts from: the log file, the saved progress and the analytics file in the
/// user's data folder, and the checked content. Throws <see cref="ContentLoadException"/> when the
/// content is broken; the caller reports it and stops. Trouble with the data folder never stops the
/// game: it runs on without saving or without a log file, and says so once on screen and in the log.
/// </summary>
public static class GameBoot
{
    public const string PrefsFileName = "prefs.json";
    public const string SettingsFileName = "settings.json";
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

    /// <summary>
    /// Opens <paramref name="product"/>'s log file and saved progress in <paramref name="dataFolder"/> (none:
    /// the user has no home folder, so progress stays in memory) and loads the content into <paramref name="content"/>.
    /// </summary>
    /// <remarks>The settings go to <paramref name="configFolder"/>; left out, they stay in memory.</remarks>
    /// <param name="loadContent">False leaves the content to the caller (the window loads it while it opens).</param>
    /// <param name="progressWording">How the progress file's notices speak, in the game's own words.</param>
    public static EngineOptions Prepare(ProductIdentity product, string assetsDir, string? dataFolder, GameLog log, ContentRegistry content, int seed, out IDisposable session, string? configFolder = null, bool loadContent = true, TypeCatalog? types = null, IEnumerable<IContentRule>? rules = null, PrefsFileWording? progressWording = null)
    {
        var wording = progressWording ?? PrefsFileWording.Progress;
        var notices = new Notices();
        var held = new SessionFiles();
        session = held;

        // The console and the log get the reason; the screen gets what it means for the player.
        void Tell(string key, string text, string? reason = null)
        {
            log.Warning(reason is null ? text : $"{text} ({reason})");
            notices.Post(key, text);
        }

        // Only the game holding the folder moves its logs along, so a second one never hides the first one's log.
        void StartLog(string folder)
        {
            var sink = new FileLogSink(Path.Combine(folder, product.LogFileName), (message, e) =>
            {
                // A full or read-only disk stops the progress too: that is one fault, told once.
                if (IsFolderFault(e)) Tell(FilePreferences.WriteFaultNotice, $"The disk is full or read-only: progress and the log cannot be written right now. {wording.KeptNote}", message);
                else Tell("log-file", "The game's log cannot be written; it goes to the console only.", message);
            });
            if (sink.Working) log.AddSink(sink.Write);
            held.Log = sink;
        }

        IPreferences prefs;
        IAnalytics? analytics = null;
        string? folderProblem = null;
        if (dataFolder is null) folderProblem = "there is no home folder (neither HOME nor XDG_DATA_HOME names one)";
        else
        {
            try { Directory.CreateDirectory(dataFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { folderProblem = e.Message; }
        }

        if (dataFolder is null)
        {
            Tell("data-folder", "Progress will not be saved: there is no home folder to keep it in (HOME is not set). This session plays from memory.", folderProblem);
            prefs = new MemoryPreferences();
        }
        else if (folderProblem is not null)
        {
            Tell("data-folder", $"Progress will not be saved: the data folder {dataFolder} cannot be made.", folderProblem);
            prefs = new MemoryPreferences();
        }
        else
        {
            var prefsPath = Path.Combine(dataFolder, PrefsFileName);
            held.Lock = DataFolderLock.TryTake(dataFolder, product, out var outcome, out var lockProblem);
            switch (outcome)
            {
                case DataFolderLock.Outcome.Taken:
                    StartLog(dataFolder);
                    log.Info($"{product.Name} starting; saved progress in {prefsPath}");
                    prefs = held.Prefs = new FilePreferences(prefsPath, log, notices, writeInBackground: true, wording: wording);
                    analytics = new FileAnalytics(Path.Combine(dataFolder, AnalyticsFileName));
                    break;
                case DataFolderLock.Outcome.HeldByAnother:
                    Tell("already-running", $"{product.Name} is already running with this data folder; this window plays without saving progress.");
                    prefs = new FilePreferences(prefsPath, log, notices, readOnly: true, wording: wording);
                    break;
                default:
                    // A read-only folder may become writable: each save first tries the lock again, and once it
                    // is taken the progress kept in memory meanwhile is written, and the log and analytics start.
                    Tell("data-folder", $"Progress cannot be saved right now: the data folder {dataFolder} cannot be written. {wording.KeptNote}", lockProblem);
                    prefs = held.Prefs = new FilePreferences(prefsPath, log, notices, writeInBackground: true, wording: wording)
                    {
                        WriteGate = () =>
                        {
                            if (held.Lock is not null) return true;
                            held.Lock = DataFolderLock.TryTake(dataFolder, product, out _, out _);
                            if (held.Lock is null) return false;
                            StartLog(dataFolder);
                            log.Info($"{product.Name} holds its data folder now; saved progress in {prefsPath}");
                            return true;
                        },
                    };
                    analytics = new FileAnalytics(Path.Combine(dataFolder, AnalyticsFileName)) { WriteGate = () => held.Lock is not null };
                    break;
            }
        }

        var settings = configFolder is null ? new MemoryPreferences() : OpenSettings(configFolder, log, notices, readOnly: prefs is FilePreferences { ReadOnly: true });

        if (loadContent) ContentLoader.LoadDirectory(assetsDir, content, log, types ?? TypeCatalog.ForGame(), rules ?? []);
        return new EngineOptions
        {
            Content = content,
            Prefs = prefs,
            Settings = settings,
            Log = log,
            Seed = seed,
            Notices = notices,
            Analytics = analytics,
            DataFolder = folderProblem is null && held.Lock is not null ? dataFolder : null,
        };
    }

    /// <summary>
    /// The settings file in <paramref name="configFolder"/>, kept with the progress file's care (atomic
    /// writes, a broken file kept aside, defaults); in memory when the folder cannot be made.
    /// </summary>
    public static IPreferences OpenSettings(string configFolder, GameLog log, Notices notices, bool readOnly = false)
    {
        try
        {
            Directory.CreateDirectory(configFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings will not be saved: the folder {configFolder} cannot be made ({e.Message}).");
            return new MemoryPreferences();
        }
        var path = Path.Combine(configFolder, SettingsFileName);
        log.Info($"Settings in {path}");
        return new FilePreferences(path, log, notices, readOnly, wording: PrefsFileWording.Settings);
    }

    /// <summary>No space, over quota, a read-only file system: errors of the whole folder, not of one file.</summary>
    public static bool IsFolderFault(Exception e) => e is IOException && e.HResult is 28 or 122 or 30;

    private sealed class SessionFiles : IDisposable
    {
        public DataFolderLock? Lock;
        public FileLogSink? Log;
        public FilePreferences? Prefs;

        public void Dispose()
        {
            // The last changes reach the disk while the folder is still held.
            Prefs?.Dispose();
            Log?.Dispose();
            Lock?.Dispose();
        }
    }
}
