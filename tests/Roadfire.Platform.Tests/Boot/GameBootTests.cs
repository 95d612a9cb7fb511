using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Boot;

/// <summary>Starting a session on data folders as users' machines have them.</summary>
public class GameBootTests
{
    private sealed class Boot : IDisposable
    {
        public readonly GameLog Log = new();
        public readonly List<string> Lines = [];
        public readonly EngineOptions Options;
        private readonly IDisposable session;

        public Boot(TempFolder assets, string dataFolder)
        {
            Log.AddSink((_, m) => Lines.Add(m));
            Options = GameBoot.Prepare(assets.Path, dataFolder, Log, new ContentRegistry(), 1, out session);
        }

        /// <summary>A frame that changes the coins, as a kill does.</summary>
        public void PlayAFrame(int coins)
        {
            var host = new HeadlessHost(Options);
            host.Engine.Prefs.SetInt("TotalCoins", coins);
            host.Step();
        }

        public void Dispose() => session.Dispose();
    }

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
        var blocker = Path.Combine(home.Path, "Roadfire");
        File.WriteAllText(blocker, "not a folder");
        var data = kind == "a folder under a file" ? Path.Combine(blocker, "deeper") : blocker;

        using var boot = new Boot(assets, data);
        boot.PlayAFrame(80);

        var notice = Assert.Single(boot.Options.Notices.All);
        Assert.Contains("not be saved", notice.Text);
        Assert.Contains("cannot be made", notice.Text);
        Assert.Contains(boot.Lines, l => l.Contains("not be saved"));
        Assert.Equal(80, boot.Options.Prefs.GetInt("TotalCoins"));
        Assert.IsNotType<FilePreferences>(boot.Options.Prefs);
        Assert.Null(boot.Options.Analytics);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_second_game_on_one_folder_plays_without_saving_and_leaves_the_first_ones_files_alone()
    {
        using var assets = Assets();
        using var home = new TempFolder();
        var data = Path.Combine(home.Path, "Roadfire");
        var logPath = Path.Combine(data, GameBoot.LogFileName);

        using (var first = new Boot(assets, data))
        {
            first.PlayAFrame(500);
            first.Log.Info("first game's line");
            Assert.NotNull(first.Options.Analytics);
            using (var second = new Boot(assets, data))
            {
                Assert.Contains("already running", Assert.Single(second.Options.Notices.All).Text);
                Assert.True(((FilePreferences)second.Options.Prefs).ReadOnly);
                Assert.Null(second.Options.Analytics);
                Assert.Equal(500, second.Options.Prefs.GetInt("TotalCoins"));
                second.PlayAFrame(9);
                second.Log.Info("second game's line");
            }
            first.Log.Info("first game goes on");
            Assert.False(File.Exists(logPath + ".1"));
            var log = File.ReadAllText(logPath);
            Assert.Contains("first game's line", log);
            Assert.Contains("first game goes on", log);
            Assert.DoesNotContain("second game's line", log);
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
        var data = Path.Combine(home.Path, "Roadfire");
        for (var launch = 1; launch <= FileLogSink.KeptLaunches + 2; launch++)
        {
            using var boot = new Boot(assets, data);
            boot.Log.Info($"launch {launch}");
        }
        var logPath = Path.Combine(data, GameBoot.LogFileName);
        var last = FileLogSink.KeptLaunches + 2;
        Assert.Contains($"launch {last}", File.ReadAllText(logPath));
        for (var back = 1; back < FileLogSink.KeptLaunches; back++)
            Assert.Contains($"launch {last - back}", File.ReadAllText($"{logPath}.{back}"));
        Assert.False(File.Exists($"{logPath}.{FileLogSink.KeptLaunches}"));
    }

    [Fact]
    public void A_folder_that_cannot_be_locked_is_read_but_never_written()
    {
        using var assets = Assets();
        using var home = new TempFolder();
        var data = Path.Combine(home.Path, "Roadfire");
        // A folder in the lock file's place: it cannot be opened for writing, even by root.
        Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
        var prefsPath = Path.Combine(data, GameBoot.PrefsFileName);
        const string saved = "{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":321}}}";
        File.WriteAllText(prefsPath, saved);

        using var boot = new Boot(assets, data);
        Assert.Contains("cannot be written", Assert.Single(boot.Options.Notices.All).Text);
        Assert.Equal(321, boot.Options.Prefs.GetInt("TotalCoins"));
        boot.PlayAFrame(400);
        Assert.Equal(400, boot.Options.Prefs.GetInt("TotalCoins"));
        Assert.Equal(saved, File.ReadAllText(prefsPath));
        Assert.False(File.Exists(Path.Combine(data, GameBoot.LogFileName)));
    }
}
