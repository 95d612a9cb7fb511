/*
 * Starts sessions through GameBoot.Prepare on real temporary folders, some healthy and some
 * blocked, locked or holding broken files. Each start yields options carrying the preferences,
 * settings, analytics and notices, plus a session that holds the data folder until it is disposed.
 * The tests play a frame that changes the coins, then compare what the running game remembers with
 * what a fresh reader finds on disk. Between them they pin one rule: a game that cannot hold its
 * folder still runs, tells the player once and leaves the files there alone.
 */
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Boot;

/// <summary>Starting a session on data folders as users' machines have them.</summary>
public class GameBootTests
{
    /// <summary>A product of the tests' own, so any name the engine used of its own would show.</summary>
    private static readonly ProductIdentity Product = new("Gravel Run", "GravelRun", "com.example.gravelrun");

    /// <summary>
    /// One started game. It owns the session, so disposing it ends the game and lets another start
    /// take the data folder; the nesting of the using blocks therefore decides which game holds the
    /// folder.
    /// </summary>
    private sealed class Boot : IDisposable
    {
        public readonly GameLog Log = new();
        public readonly List<string> Lines = [];
        public readonly EngineOptions Options;
        private readonly IDisposable session;

        public Boot(TempFolder assets, string? dataFolder, PrefsFileWording? wording = null)
        {
            // The sink goes in before Prepare, so the lines logged during the start are caught
            // too.
            Log.AddSink((_, m) => Lines.Add(m));
            Options = GameBoot.Prepare(Product, assets.Path, dataFolder, Log, new ContentRegistry(), 1, out session, progressWording: wording);
        }

        /// <summary>A frame that changes the coins, as a kill does; then the background writer is given time to write them.</summary>
        public void PlayAFrame(int coins)
        {
            // A new host is built per call on the same Options. The preferences live in those
            // options, so coins set in one frame are still there in the next.
            var host = new HeadlessHost(Options);
            host.Engine.Prefs.SetInt("TotalCoins", coins);
            host.Step();
            // With memory preferences the cast gives null and the check passes at once, as there
            // is no file to wait for.
            Assert.True((Options.Prefs as FilePreferences)?.WaitUntilWritten(TimeSpan.FromSeconds(30)) ?? true, "the disk took over 30 s");
        }

        public void Dispose() => session.Dispose();
    }

    /// <summary>
    /// The smallest content used for a start: a build list naming one scene, and that scene with no
    /// objects. The caller disposes the folder.
    /// </summary>
    private static TempFolder Assets()
    {
        var assets = new TempFolder();
        assets.Write("scenes/build.json", """{ "scenes": ["Main"] }""");
        assets.Write("scenes/Main.json", """{ "objects": [] }""");
        return assets;
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a folder under a file")]
    public void A_data_folder_that_cannot_be_made_leaves_a_game_that_runs_without_saving_and_says_so(string kind)
    {
        using var assets = Assets();
        using var home = new TempFolder();
        var blocker = Path.Combine(home.Path, Product.FolderName);
        File.WriteAllText(blocker, "not a folder");
        // Either the data folder's own path is taken by a file, or its parent is; in both cases
        // the directory cannot be created.
        var data = kind == "a folder under a file" ? Path.Combine(blocker, "deeper") : blocker;

        using var boot = new Boot(assets, data);
        boot.PlayAFrame(80);

        var notice = Assert.Single(boot.Options.Notices.All);
        Assert.Contains("not be saved", notice.Text);
        Assert.Contains("cannot be made", notice.Text);
        Assert.Contains(boot.Lines, l => l.Contains("not be saved"));
        // The coins are still remembered for this run, held by something other than a file store.
        Assert.Equal(80, boot.Options.Prefs.GetInt("TotalCoins"));
        Assert.IsNotType<FilePreferences>(boot.Options.Prefs);
        Assert.Null(boot.Options.Analytics);
        // The file in the way must come through untouched, neither deleted nor overwritten.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_second_game_on_one_folder_plays_without_saving_and_leaves_the_first_ones_files_alone()
    {
        using var assets = Assets();
        using var home = new TempFolder();
        var data = Path.Combine(home.Path, Product.FolderName);
        var logPath = Path.Combine(data, Product.LogFileName);

        // The first game's block must close before the third start below, since its session holds
        // the folder until then.
        using (var first = new Boot(assets, data))
        {
            first.PlayAFrame(500);
            first.Log.Info("first game's line");
            Assert.NotNull(first.Options.Analytics);
            using (var second = new Boot(assets, data))
            {
                Assert.StartsWith("Gravel Run is already running with this data folder", Assert.Single(second.Options.Notices.All).Text);
                // The second game gets a file store in read-only mode: it begins from the 500
                // coins the first has already written, but its own changes stay in memory.
                Assert.True(((FilePreferences)second.Options.Prefs).ReadOnly);
                Assert.Null(second.Options.Analytics);
                Assert.Equal(500, second.Options.Prefs.GetInt("TotalCoins"));
                second.PlayAFrame(9);
                second.Log.Info("second game's line");
            }
            first.Log.Info("first game goes on");
            // A start that holds the folder moves the previous log to ".1". The second game must
            // not do so, or the first would lose its log while still writing it.
            Assert.False(File.Exists(logPath + ".1"));
            var log = File.ReadAllText(logPath);
            Assert.Contains($"Gravel Run starting; saved progress in {Path.Combine(data, GameBoot.PrefsFileName)}", log);
            Assert.Contains("first game's line", log);
            Assert.Contains("first game goes on", log);
            Assert.DoesNotContain("second game's line", log);
            // A fresh store reads the file itself, so 500 here proves that the second game's 9
            // never reached the disk.
            Assert.Equal(500, new FilePreferences(Path.Combine(data, GameBoot.PrefsFileName), new GameLog()).GetInt("TotalCoins"));
            Assert.Empty(first.Options.Notices.All);
        }

        // Once the first has ended, the next game takes the folder and saves again.
        using var third = new Boot(assets, data);
        Assert.Empty(third.Options.Notices.All);
        third.PlayAFrame(600);
        Assert.Equal(600, new FilePreferences(Path.Combine(data, GameBoot.PrefsFileName), new GameLog()).GetInt("TotalCoins"));
    }

    [Fact]
    public void The_log_keeps_the_last_several_launches()
    {
        using var assets = Assets();
        using var home = new TempFolder();
        var data = Path.Combine(home.Path, Product.FolderName);
        // Two launches more than are kept, so the oldest two must have dropped out. Each Boot is
        // disposed at the end of its round, which frees the folder for the next.
        for (var launch = 1; launch <= FileLogSink.KeptLaunches + 2; launch++)
        {
            using var boot = new Boot(assets, data);
            boot.Log.Info($"launch {launch}");
        }
        var logPath = Path.Combine(data, Product.LogFileName);
        var last = FileLogSink.KeptLaunches + 2;
        Assert.Contains($"launch {last}", File.ReadAllText(logPath));
        // The current log counts as one of the kept launches, so the numbered ones run from 1 to
        // KeptLaunches - 1. Were three kept, launch 5 would be in the log, 4 in ".1" and 3 in
        // ".2", with no ".3".
        for (var back = 1; back < FileLogSink.KeptLaunches; back++)
            Assert.Contains($"launch {last - back}", File.ReadAllText($"{logPath}.{back}"));
        Assert.False(File.Exists($"{logPath}.{FileLogSink.KeptLaunches}"));
    }

    [Fact]
    public void A_folder_that_cannot_be_locked_is_read_but_never_written()
    {
        using var assets = Assets();
        using var home = new TempFolder();
        var data = Path.Combine(home.Path, Product.FolderName);
        // A folder in the lock file's place: it cannot be opened for writing, even by root.
        Directory.CreateDirectory(Path.Combine(data, Product.LockFileName));
        var prefsPath = Path.Combine(data, GameBoot.PrefsFileName);
        // Kept as exact text, because the end of the test compares the whole file and not just the
        // coin value.
        const string saved = "{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":321}}}";
        File.WriteAllText(prefsPath, saved);

        // The game says in its own words what is kept meanwhile.
        using var boot = new Boot(assets, data, PrefsFileWording.Progress with { KeptNote = "Your gems are kept." });
        var notice = Assert.Single(boot.Options.Notices.All).Text;
        Assert.Contains("cannot be written", notice);
        Assert.EndsWith("Your gems are kept.", notice);
        Assert.Equal(321, boot.Options.Prefs.GetInt("TotalCoins"));
        boot.PlayAFrame(400);
        // The new value is seen by the running game, while the file below still holds 321.
        Assert.Equal(400, boot.Options.Prefs.GetInt("TotalCoins"));
        Assert.Equal(saved, File.ReadAllText(prefsPath));
        // Without the lock the log file is not even created.
        Assert.False(File.Exists(Path.Combine(data, Product.LogFileName)));
    }

    [Fact]
    public void A_folder_that_refused_its_lock_at_start_is_tried_again_and_takes_the_progress_in_memory_the_log_and_the_analytics_once_it_can_be()
    {
        using var assets = Assets();
        using var home = new TempFolder();
        var data = Path.Combine(home.Path, Product.FolderName);
        var blocker = Path.Combine(data, Product.LockFileName);
        // A folder in the lock file's place makes the lock fail at the start; deleting it later
        // stands for the folder becoming usable again.
        Directory.CreateDirectory(blocker);
        var prefsPath = Path.Combine(data, GameBoot.PrefsFileName);

        var logPath = Path.Combine(data, Product.LogFileName);
        var analyticsPath = Path.Combine(data, GameBoot.AnalyticsFileName);
        // An earlier log shows whether the game leaves it alone while it lacks the lock and moves
        // it aside, whole, once it has it.
        File.WriteAllText(logPath, "the last launch's log");

        using var boot = new Boot(assets, data);
        var prefs = Assert.IsType<FilePreferences>(boot.Options.Prefs);
        // With no delay between tries, the next write attempts the lock again at once and the test
        // need not wait.
        prefs.RetryDelayMilliseconds = 0;
        var analytics = Assert.IsAssignableFrom<IAnalytics>(boot.Options.Analytics);
        boot.PlayAFrame(100);
        // Sent before the folder is held. The single line expected in the analytics file at the
        // end shows that this event is dropped, not stored up and written later.
        analytics.CustomEvent("before_the_lock");
        boot.PlayAFrame(150);
        Assert.False(File.Exists(prefsPath));
        Assert.False(File.Exists(analyticsPath));
        Assert.Equal("the last launch's log", File.ReadAllText(logPath));

        // The folder can be written again (here: what kept the lock from being made is gone).
        Directory.Delete(blocker);
        // Changing the coins makes the store write, and that write takes the lock. Nothing has to
        // be restarted, and the value saved is the latest one, 205, not the earlier 100 or 150.
        boot.PlayAFrame(205);
        Assert.Equal(205, new FilePreferences(prefsPath, new GameLog()).GetInt("TotalCoins"));
        Assert.True(prefs.Saving);
        // The notice from the start is still the only one; gaining the folder adds no second.
        Assert.Contains("cannot be written", Assert.Single(boot.Options.Notices.All).Text);

        // Holding the folder now, the game keeps its log and its analytics there as a start with the lock does.
        boot.Log.Info("a line once the folder is held");
        analytics.CustomEvent("after_the_lock");
        // Taking the lock late moves the old log to ".1" just as a normal start does, so its text
        // survives.
        Assert.Equal("the last launch's log", File.ReadAllText(logPath + ".1"));
        var log = File.ReadAllText(logPath);
        Assert.Contains($"Gravel Run holds its data folder now; saved progress in {prefsPath}", log);
        Assert.Contains("a line once the folder is held", log);
        Assert.EndsWith(" after_the_lock", Assert.Single(File.ReadAllLines(analyticsPath)));

        // It now holds the folder: a second game started meanwhile plays without saving.
        using var second = new Boot(assets, data);
        Assert.Contains("already running", Assert.Single(second.Options.Notices.All).Text);
    }

    [Fact]
    public void No_home_folder_plays_from_memory_with_one_clear_notice_and_writes_nothing_under_the_working_folder()
    {
        using var assets = Assets();
        var here = Directory.GetCurrentDirectory();
        // Counts the entries directly in the working folder, to be compared after play. A data
        // path wrongly taken as relative would add a folder here.
        var before = Directory.GetFileSystemEntries(here).Length;

        // With no XDG folder and an empty home the resolver gives null, and Prepare must accept
        // that as a data folder.
        using var boot = new Boot(assets, DataFolder.ResolveXdg(null, "", Product));
        boot.PlayAFrame(70);

        Assert.Contains("no home folder", Assert.Single(boot.Options.Notices.All).Text);
        Assert.IsType<MemoryPreferences>(boot.Options.Prefs);
        Assert.Equal(70, boot.Options.Prefs.GetInt("TotalCoins"));
        Assert.Equal(before, Directory.GetFileSystemEntries(here).Length);
    }

    /// <summary>
    /// An absolute XDG path wins. A missing, empty or relative one is passed over for .local/share
    /// under the home folder, and if the home is not absolute either the answer is null, never a
    /// path under the working folder.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/ann", "/data/GravelRun")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/GravelRun")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/GravelRun")]
    [InlineData(null, "", null)]
    [InlineData("", null, null)]
    [InlineData("relative/data", "relative/home", null)]
    public void The_data_folder_is_an_absolute_path_under_the_users_folders_or_none(string? xdg, string? home, string? expected)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolder.ResolveXdg(xdg, home, Product));
    }

    [Fact]
    public void A_full_disk_is_a_fault_of_the_folder_and_a_file_in_the_way_is_not()
    {
        // /dev/full is a Linux device on which writes fail as if the disk had no space left; where
        // it is missing the test ends here.
        if (!File.Exists("/dev/full")) return;
        var full = Assert.ThrowsAny<IOException>(() =>
        {
            using var device = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            device.Write(new byte[64]);
            // The 64 bytes may sit in the stream's buffer, so the flush is what forces them to the
            // device and brings out the error.
            device.Flush();
        });
        Assert.True(GameBoot.IsFolderFault(full), full.Message);

        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(Product.LogFileName));
        // Opening a directory as a file fails with different exception types on different systems,
        // so any is accepted. Such a fault concerns one name and says nothing about the folder as
        // a whole, hence false.
        var inTheWay = Assert.ThrowsAny<Exception>(() => new FileStream(dir.File(Product.LogFileName), FileMode.Create, FileAccess.Write).Dispose());
        Assert.False(GameBoot.IsFolderFault(inTheWay), inTheWay.Message);
    }

    /// <summary>
    /// Three ways to be broken: malformed JSON, an empty file, and valid JSON whose root is an
    /// array and not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    public void A_broken_settings_file_is_kept_aside_and_the_settings_start_from_defaults_leaving_the_progress_alone(string broken)
    {
        using var assets = Assets();
        using var home = new TempFolder();
        // Progress and settings get separate folders, so a fault in one store can be told apart
        // from the other.
        var data = Path.Combine(home.Path, "data", Product.FolderName);
        var config = Path.Combine(home.Path, "config", Product.FolderName);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, GameBoot.SettingsFileName), broken);

        var log = new GameLog();
        var warnings = new List<string>();
        // Gathers everything above Info level; the single warning expected below means the fault
        // is reported once.
        log.AddSink((level, m) => { if (level != LogLevel.Info) warnings.Add(m); });
        var options = GameBoot.Prepare(Product, assets.Path, data, log, new ContentRegistry(), 1, out var session, config);
        using (session)
        {
            var settings = Assert.IsType<FilePreferences>(options.Settings);
            Assert.NotNull(settings.SetAsidePath);
            // Told as the settings file's fault, never as lost progress.
            var told = Assert.Single(warnings);
            var notice = Assert.Single(options.Notices.All).Text;
            foreach (var text in new[] { told, notice })
            {
                Assert.Contains("settings file", text);
                Assert.DoesNotContain("progress", text, StringComparison.OrdinalIgnoreCase);
            }
            // The broken file is kept under another name with its text unchanged, so the player's
            // old settings can still be recovered by hand.
            Assert.Equal(broken, File.ReadAllText(settings.SetAsidePath!));
            Assert.Equal(1f, settings.GetFloat(SettingKeys.EffectsVolume, 1f));
            Assert.False(settings.HasKey(SettingKeys.FullScreen));

            settings.SetInt(SettingKeys.FullScreen, 1);
            options.Prefs.SetInt("TotalCoins", 70);
            // Both stores are flushed while the session is still open, so the fresh readers below
            // find the values on disk.
            settings.Flush();
            options.Prefs.Flush();
        }
        // Each store in its own file: the settings never enter the progress, nor the progress the settings.
        var reread = new FilePreferences(Path.Combine(config, GameBoot.SettingsFileName), new GameLog());
        Assert.Equal(1, reread.GetInt(SettingKeys.FullScreen));
        Assert.False(reread.HasKey("TotalCoins"));
        var progress = new FilePreferences(Path.Combine(data, GameBoot.PrefsFileName), new GameLog());
        Assert.Equal(70, progress.GetInt("TotalCoins"));
        Assert.False(progress.HasKey(SettingKeys.FullScreen));
    }

    [Fact]
    public void The_settings_folder_follows_the_xdg_configuration_home()
    {
        // The rule is the one for the data folder, with .config as the fallback: an empty or
        // relative value is ignored, and no home gives null.
        Assert.Equal(Path.Combine("/cfg", "GravelRun"), ConfigFolder.ResolveXdg("/cfg", "/home/p", Product));
        Assert.Equal(Path.Combine("/home/p", ".config", "GravelRun"), ConfigFolder.ResolveXdg("", "/home/p", Product));
        Assert.Equal(Path.Combine("/home/p", ".config", "GravelRun"), ConfigFolder.ResolveXdg("relative", "/home/p", Product));
        Assert.Null(ConfigFolder.ResolveXdg(null, null, Product));
    }

    /// <summary>
    /// A folder name of ".." or "a/b" would lead out of the place where the product's folder
    /// belongs, and an identifier of one space counts as empty. The last column is the parameter
    /// the exception must name.
    /// </summary>
    [Theory]
    [InlineData("", "Game", "com.example.game", "Name")]
    [InlineData("Game", "", "com.example.game", "FolderName")]
    [InlineData("Game", "..", "com.example.game", "FolderName")]
    [InlineData("Game", "a/b", "com.example.game", "FolderName")]
    [InlineData("Game", "Game", " ", "Identifier")]
    public void A_product_with_an_empty_name_or_a_folder_name_that_is_a_path_is_refused(string name, string folder, string identifier, string refused)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new ProductIdentity(name, folder, identifier));
        Assert.Equal(refused, e.ParamName);
    }
}
