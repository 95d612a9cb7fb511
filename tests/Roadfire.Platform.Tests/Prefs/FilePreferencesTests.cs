using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Prefs;

public class FilePreferencesTests
{
    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new FilePreferences(path, new GameLog());
        prefs.SetInt("TotalCoins", 1250);
        prefs.SetFloat("BestKM", 3.75f);
        prefs.SetFloat("Odd", float.NaN);
        prefs.SetString("Name", "Ünïcode \"quoted\"");
        prefs.Flush();

        var again = new FilePreferences(path, new GameLog());
        Assert.Equal(1250, again.GetInt("TotalCoins"));
        Assert.Equal(3.75f, again.GetFloat("BestKM"));
        Assert.True(float.IsNaN(again.GetFloat("Odd")));
        Assert.Equal("Ünïcode \"quoted\"", again.GetString("Name"));
        Assert.Equal(0, again.GetInt("BestKM")); // a float read as an integer gives the default
        Assert.Equal(7, again.GetInt("Missing", 7));
    }

    [Fact]
    public void Erase_all_reaches_the_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new FilePreferences(path, new GameLog());
        prefs.SetInt("Car0", 3);
        prefs.Flush();
        prefs.DeleteAll();
        prefs.Flush();
        Assert.False(new FilePreferences(path, new GameLog()).HasKey("Car0"));
    }

    [Fact]
    public void The_engine_writes_at_most_once_a_frame_and_only_after_changes()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.File("prefs.json"), new GameLog());
        var host = new HeadlessHost(new EngineOptions { Prefs = prefs });
        for (var i = 0; i < 100; i++) prefs.SetInt("TotalCoins", i);
        host.Step();
        Assert.Equal(1, prefs.WriteCount);
        host.Step(10);
        Assert.Equal(1, prefs.WriteCount);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":\"lots\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"TotalCoins\":{\"bool\":true}}}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var warnings = new List<string>();
        var log = new GameLog();
        log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });

        var prefs = new FilePreferences(path, log);

        Assert.False(prefs.HasKey("TotalCoins"));
        Assert.Single(warnings);
        Assert.NotNull(prefs.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(prefs.SetAsidePath!));
        prefs.SetInt("TotalCoins", 5);
        prefs.Flush();
        Assert.Equal(5, new FilePreferences(path, log).GetInt("TotalCoins"));
        Assert.Equal(content, File.ReadAllText(prefs.SetAsidePath!));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_does_not_hide_the_saved_state()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new FilePreferences(path, new GameLog());
        prefs.SetInt("CurrentLevel", 4);
        prefs.Flush();
        File.WriteAllText(path + ".new", "{ half writ"); // the process died while writing the next state
        Assert.Equal(4, new FilePreferences(path, new GameLog()).GetInt("CurrentLevel"));
    }
}
