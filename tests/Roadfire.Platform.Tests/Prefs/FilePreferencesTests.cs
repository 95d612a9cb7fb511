/*
 * Checks a preference store that keeps its values in memory and writes them to a JSON file when it
 * is flushed, when it is disposed or when the engine steps a frame. The usual check changes one
 * FilePreferences and then builds another on the same path, so the answers come from the disk and
 * not from the first store's memory. Later tests cover damaged files, background writes followed
 * through the mark that FlushNow returns, and stores that cannot write at all. Each test works in
 * its own TempFolder.
 */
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
        prefs.SetFloat("Whole", 1234f);
        prefs.SetString("Name", "Ünïcode \"quoted\"");
        prefs.Flush();

        var again = new FilePreferences(path, new GameLog());
        Assert.Equal(1250, again.GetInt("TotalCoins"));
        Assert.Equal(3.75f, again.GetFloat("BestKM"));
        Assert.False(again.HasKey("Odd")); // a float that is not a number reads as absent, so it is not kept
        Assert.Equal(-1f, prefs.GetFloat("Odd", -1f));
        Assert.Equal("Ünïcode \"quoted\"", again.GetString("Name"));
        // 3.75 reads as 4, so the fraction is rounded; cutting it off would give 3.
        Assert.Equal(4, again.GetInt("BestKM")); // a number of the other kind reads as that number
        Assert.Equal(1234, again.GetInt("Whole"));
        Assert.Equal(1250f, again.GetFloat("TotalCoins"));
        // Text has no reading as an int, so the default answers: 0 when the caller names none,
        // just as 7 answers for the missing key below.
        Assert.Equal(0, again.GetInt("Name"));
        Assert.Equal(7, again.GetInt("Missing", 7));
    }

    [Fact]
    public void Setting_numbers_allocates_nothing_and_the_last_ones_reach_the_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new FilePreferences(path, new GameLog());
        // Both keys exist before the measured loop, so the loop only overwrites entries and the
        // cost of adding a key stays out of the count.
        prefs.SetInt("TotalCoins", 1);
        prefs.SetFloat("BestKM", 1f);
        Assert.Equal(0, AllocationProbe.LeastOf(() =>
        {
            for (var coins = 100_000; coins < 101_000; coins++)
            {
                prefs.SetInt("TotalCoins", coins);
                prefs.SetFloat("BestKM", coins * 0.001f);
            }
        }));
        // Flush is not called here: Dispose has to write the pending values, the last of them
        // being 100,999 and 100,999 * 0.001f.
        prefs.Dispose();
        var again = new FilePreferences(path, new GameLog());
        Assert.Equal(100_999, again.GetInt("TotalCoins"));
        Assert.Equal(100_999 * 0.001f, again.GetFloat("BestKM"));
    }

    [Fact]
    public void Erase_all_reaches_the_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var prefs = new FilePreferences(path, new GameLog());
        prefs.SetInt("Car0", 3);
        prefs.SetInt("Car1", 3);
        // Both keys are on disk first, so their later absence shows that a deletion counts as a
        // change and gets written.
        prefs.Flush();
        prefs.DeleteKey("Car1");
        prefs.Flush();
        Assert.False(new FilePreferences(path, new GameLog()).HasKey("Car1"));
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
        // A hundred changes inside one frame cost one write, made by the step that follows; the
        // ten steps after it find nothing changed and leave the count at 1.
        for (var i = 0; i < 100; i++) prefs.SetInt("TotalCoins", i);
        host.Step();
        Assert.Equal(1, prefs.WriteCount);
        host.Step(10);
        Assert.Equal(1, prefs.WriteCount);
    }

    [Theory]
    // the file, and words the warning must hold to say what was wrong where
    [InlineData("{ not json", "line 1, byte 3")]
    [InlineData("{\"version\":1,\n \"values\":{\"TotalCoins\":{\"int\":12},}}", "line 2, byte 36")]
    [InlineData("", "empty")]
    [InlineData("{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":\"lots\"}}}", "key 'TotalCoins'")]
    [InlineData("{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":3.5}}}", "key 'TotalCoins'")]
    [InlineData("{\"version\":1,\"values\":{\"TotalCoins\":{\"bool\":true}}}", "key 'TotalCoins'")]
    [InlineData("{\"version\":1,\"values\":{\"Car0\":3}}", "key 'Car0'")]
    [InlineData("{\"version\":1}", "no \"values\"")]
    [InlineData("[1,2,3]", "array")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_defaults(string content, string words)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var warnings = new List<string>();
        var log = new GameLog();
        log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });

        var notices = new Notices();
        var prefs = new FilePreferences(path, log, notices);

        Assert.False(prefs.HasKey("TotalCoins"));
        Assert.Contains(words, Assert.Single(warnings));
        Assert.NotNull(prefs.SetAsidePath);
        // The player is told once, with the place of the old file.
        Assert.Contains(prefs.SetAsidePath!, Assert.Single(notices.All).Text);
        Assert.Equal(content, File.ReadAllText(prefs.SetAsidePath!));
        // The next save goes to the original path and must leave the copy that was set aside with
        // its old content.
        prefs.SetInt("TotalCoins", 5);
        prefs.Flush();
        Assert.Equal(5, new FilePreferences(path, log).GetInt("TotalCoins"));
        Assert.Equal(content, File.ReadAllText(prefs.SetAsidePath!));
    }

    [Fact]
    public void A_change_handed_over_at_once_is_in_the_file_as_soon_as_it_is_reported_kept_even_with_background_writes()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Disposal runs in reverse order of declaration, so the store is closed before its folder
        // is.
        using var prefs = new FilePreferences(path, new GameLog(), writeInBackground: true);
        var store = (IPreferences)prefs;
        for (var coins = 1; coins <= 20; coins++)
        {
            // The value differs in each round, so a file left by the round before cannot pass for
            // this one.
            prefs.SetInt("TotalCoins", coins * 1000);
            var mark = store.FlushNow();
            // Never kept before it was made; the later changes are not part of it.
            Assert.False(store.IsKept(prefs.ChangesMade + 1));
            Assert.True(SpinWait.SpinUntil(() => store.IsKept(mark), TimeSpan.FromSeconds(30)), "the disk took over 30 s");
            // The first store is still open, so the disk is checked through a read-only view.
            Assert.Equal(coins * 1000, new FilePreferences(path, new GameLog(), readOnly: true).GetInt("TotalCoins"));
        }
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a second game's read-only view")]
    public void A_change_that_cannot_be_written_is_reported_kept_so_nothing_waits_for_it(string kind)
    {
        using var dir = new TempFolder();
        var folder = dir.File("data");
        // A plain file in the parent's place means the folder cannot be created, so writing fails.
        // In the other case nothing blocks the path, but the store itself is read-only.
        if (kind == "a file where the folder should be") File.WriteAllText(folder, "not a folder");
        var path = Path.Combine(folder, "prefs.json");
        using var prefs = new FilePreferences(path, new GameLog(), readOnly: kind == "a second game's read-only view", writeInBackground: true) { RetryDelayMilliseconds = 0 };
        var store = (IPreferences)prefs;
        prefs.SetInt("TotalCoins", 1000);
        var mark = store.FlushNow();
        // Kept does not mean on disk here: it means there is nothing left to wait for. The value
        // still answers from memory below.
        Assert.True(SpinWait.SpinUntil(() => store.IsKept(mark), TimeSpan.FromSeconds(30)), "never reported kept");
        Assert.False(prefs.Saving);
        Assert.Equal(1000, prefs.GetInt("TotalCoins"));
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
