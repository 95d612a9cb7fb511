/*
 * Loads the same small content folder twice and counts how often the rules ran, to pin down when
 * ContentCheckCache lets a start skip them. Load drives ContentLoader with a counting rule and a
 * cache kept under data/ in the same temporary folder. A test shares one rule and one cache
 * between its two loads, so Runs adds up: 1 means the second load trusted the remembered pass, 2
 * means it checked again.
 */
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Content;

/// <summary>The rules run again unless exactly this content passed them before; only passes are remembered.</summary>
public class ContentCheckCacheTests
{
    private sealed class CountingRule(bool fails) : IContentRule
    {
        public int Runs;
        public bool Fails = fails;

        public void Check(ContentRegistry content, List<ContentError> errors)
        {
            Runs++;
            if (Fails) errors.Add(new ContentError("scenes/Main.json", "", "", "refused"));
        }
    }

    private static readonly TypeCatalog Types = TypeCatalog.ForGame(typeof(ContentCheckCacheTests).Assembly);

    /// <summary>
    /// The registry is new on each call, so just the folder, the rule and the cache carry over. A
    /// refusal becomes false, while an exception of another type still fails the test.
    /// </summary>
    private static bool Load(TempFolder dir, CountingRule rule, ContentCheckCache cache)
    {
        try
        {
            ContentLoader.LoadDirectory(dir.Path, new ContentRegistry(), new GameLog(), Types, [rule], cache);
            return true;
        }
        catch (ContentLoadException) { return false; }
    }

    [Theory]
    [InlineData("the same content again", 1)]
    [InlineData("a scene changed", 2)]
    [InlineData("a file added", 2)]
    [InlineData("the remembered pass overwritten", 2)]
    [InlineData("the remembered pass removed", 2)]
    public void A_second_start_checks_again_unless_the_same_content_passed(string between, int expectedRuns)
    {
        using var dir = new TempFolder();
        dir.Write("scenes/build.json", """{ "scenes": ["Main"] }""");
        dir.Write("scenes/Main.json", """{ "objects": [] }""");
        var cache = new ContentCheckCache(dir.File("data/content-checked"));
        var rule = new CountingRule(fails: false);
        Assert.True(Load(dir, rule, cache));

        switch (between)
        {
            // One added space leaves the parsed scene the same, yet two runs are expected: the
            // comparison goes by the file's text, not its meaning.
            case "a scene changed": dir.Write("scenes/Main.json", """{ "objects": [ ] }"""); break;
            case "a file added": dir.Write("templates/Cone.json", """{ "name": "Cone" }"""); break;
            case "the remembered pass overwritten": File.WriteAllText(cache.File, "0000000000000000-0"); break;
            case "the remembered pass removed": File.Delete(cache.File); break;
        }
        Assert.True(Load(dir, rule, cache));
        Assert.Equal(expectedRuns, rule.Runs);
    }

    [Fact]
    public void Content_that_fails_is_never_remembered_and_fails_again()
    {
        using var dir = new TempFolder();
        dir.Write("scenes/build.json", """{ "scenes": ["Main"] }""");
        dir.Write("scenes/Main.json", """{ "objects": [] }""");
        var cache = new ContentCheckCache(dir.File("data/content-checked"));
        var rule = new CountingRule(fails: true);

        Assert.False(Load(dir, rule, cache));
        // The file must be absent already after the first failure; a mark left here would let the
        // second load pass without running the rule.
        Assert.False(File.Exists(cache.File));
        Assert.False(Load(dir, rule, cache));
        Assert.Equal(2, rule.Runs);
    }

    [Fact]
    public void A_pass_that_cannot_be_written_only_means_the_rules_run_again()
    {
        using var dir = new TempFolder();
        dir.Write("scenes/build.json", """{ "scenes": ["Main"] }""");
        dir.Write("scenes/Main.json", """{ "objects": [] }""");
        // Writing a file below data/content-checked turns that path into a folder, so the cache
        // has nowhere to write its mark. Both loads must still succeed, at the cost of a second
        // run.
        dir.Write("data/content-checked/blocker", "a folder where the file should be");
        var cache = new ContentCheckCache(dir.File("data/content-checked"));
        var rule = new CountingRule(fails: false);

        Assert.True(Load(dir, rule, cache));
        Assert.True(Load(dir, rule, cache));
        Assert.Equal(2, rule.Runs);
    }
}
