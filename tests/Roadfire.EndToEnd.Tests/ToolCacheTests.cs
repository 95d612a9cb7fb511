/*
 * Runs the tool three times with the same arguments: with its cache files deleted, with the files
 * the first run left, and with both overwritten by garbage. The cache must not change what is
 * played, so all three reports have to match.
 */
using Roadfire.Autoplay;

namespace Roadfire.EndToEnd.Tests;

public class ToolCacheTests
{
    private static readonly string[] ShortRun = ["--level", "0", "--seed", "3", "--seconds", "6"];

    [Fact]
    public void A_run_plays_the_same_with_no_cache_its_own_cache_or_a_damaged_one_and_leaves_both_files()
    {
        var profile = Path.Combine(ToolCache.Folder, ToolCache.ProfileFile);
        var passed = Path.Combine(ToolCache.Folder, ToolCache.CheckedFile);
        File.Delete(profile);
        File.Delete(passed);
        var fresh = DeterminismTests.Played(DeterminismTests.RunTool(ShortRun));
        Assert.True(File.Exists(profile), "no compile record was left beside the tool");
        Assert.True(File.Exists(passed), "no record of the content's pass was left beside the tool");

        var cached = DeterminismTests.Played(DeterminismTests.RunTool(ShortRun));
        var garbage = new byte[4096];
        // The fixed seed gives the same garbage on each test run, so a failure can be repeated.
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(profile, garbage);
        File.WriteAllBytes(passed, garbage[..64]);
        var damaged = DeterminismTests.Played(DeterminismTests.RunTool(ShortRun));

        Assert.Equal(fresh, cached);
        Assert.Equal(fresh, damaged);
    }
}
