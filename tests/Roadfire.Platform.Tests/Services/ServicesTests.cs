/*
 * Covers the small engine services: opening web addresses, quality levels, random numbers and the
 * analytics file. The services are built directly, except in the seed test, which goes through a
 * HeadlessHost to show that EngineOptions.Seed reaches Engine.Random. Results are read from
 * recorded state, such as OpenedUrls, a change event or the written file.
 */
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Services;

public class ServicesTests
{
    [Theory]
    [InlineData("https://roadfire.example/games", true)]
    [InlineData("http://roadfire.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.roadfire.game", false)]
    [InlineData("https://x.example/a; rm -rf ~", true)] // one argument to the opener, never a shell: harmless
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var app = new AppServices(new GameLog(), ["Low", "Medium", "High"], 2, "com.example.game") { OpenInBrowser = false };
        app.OpenUrl(url);
        Assert.Equal(opened, app.OpenedUrls.Contains(url));
    }

    [Fact]
    public void Quality_levels_change_by_index_within_range()
    {
        var app = new AppServices(new GameLog(), ["Low", "Medium", "High"], 1, "com.example.game");
        var changes = new List<int>();
        app.QualityChanged += changes.Add;
        app.SetQualityLevel(0);
        app.SetQualityLevel(9);
        app.SetQualityLevel(2);
        // Index 9 lies outside the three levels, so it raises no event and the level stays 0 until
        // 2 is set.
        Assert.Equal([0, 2], changes);
        Assert.Equal(2, app.QualityLevel);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 4)]
    [InlineData(2, 3)]
    public void Random_ranges_are_half_open_for_integers_and_closed_for_floats(int min, int max)
    {
        var random = new RandomSource(11);
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();
        // For 0 and 5 the set must be exactly 0 to 4. With at most seven possible values, 2000
        // draws reach them all, and the fixed seed makes the outcome repeatable.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), ints);
        var floats = Enumerable.Range(0, 2000).Select(_ => random.Range(0.5f, 0.75f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0.5f, 0.75f));
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        static List<int> Draws(int seed)
        {
            // A new host per call starts the sequence afresh, so earlier draws cannot shift it.
            var host = new HeadlessHost(new EngineOptions { Seed = seed });
            return Enumerable.Range(0, 20).Select(_ => host.Engine.Random.Range(0, 1000)).ToList();
        }
        Assert.Equal(Draws(5), Draws(5));
        Assert.NotEqual(Draws(5), Draws(6));
    }

    [Fact]
    public void Analytics_events_go_to_a_local_file_by_name_only()
    {
        using var dir = new TempFolder();
        var path = dir.File("analytics.log");
        var analytics = new FileAnalytics(path);
        analytics.CustomEvent("Level_1_Start");
        analytics.CustomEvent("Level_1_Complete");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" Level_1_Start", lines[0]);
        // The text before the first space must parse as a date on its own.
        Assert.True(DateTime.TryParse(lines[0].Split(' ')[0], out _));
    }
}
