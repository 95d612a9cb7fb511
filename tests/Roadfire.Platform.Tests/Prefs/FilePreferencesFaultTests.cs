/*
 * Puts a preferences file into a damaged, odd or unwritable state, opens a FilePreferences store
 * on it and checks what is read, kept aside, reported and written. Values are set in memory and
 * reach the disk on Flush or, where a host owns the store, on a host step. Saved results are
 * mostly checked by opening a second store on the same path, so they come from the disk and not
 * from the first store's memory. Logged gathers the warnings and notices, whose number matters as
 * much as their presence.
 */
using System.Text;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Prefs;

/// <summary>Saved progress against what a user's machine does to files: odd kinds of file, links, full or vanished folders.</summary>
public class FilePreferencesFaultTests
{
    private sealed class Logged
    {
        public readonly GameLog Log = new();
        public readonly List<string> Warnings = [];
        public readonly Notices Notices = new();

        /// <summary>
        /// Everything but Info counts as a warning here, so a test asking for a single entry also
        /// rules out a further message at another level.
        /// </summary>
        public Logged() => Log.AddSink((level, m) => { if (level != LogLevel.Info) Warnings.Add(m); });
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to a device")]
    [InlineData("link to a folder")]
    [InlineData("link loop")]
    [InlineData("huge")]
    public void Only_a_regular_file_of_a_sane_size_is_read_and_anything_else_is_kept_aside(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        HostileFiles.Make(kind, path);
        // Read before the store opens, because opening it moves the link aside. It is null for the
        // kinds that are not links.
        var target = new FileInfo(path).LinkTarget;
        var seen = new Logged();

        var prefs = new FilePreferences(path, seen.Log, seen.Notices);

        Assert.False(prefs.HasKey("TotalCoins"));
        Assert.Single(seen.Warnings);
        Assert.NotNull(prefs.SetAsidePath);
        Assert.Single(seen.Notices.All);
        prefs.SetInt("TotalCoins", 5);
        prefs.Flush();
        Assert.Equal(1, prefs.WriteCount);
        // The new file must be a plain one: were the link still in place, the save would have gone
        // to the device or folder behind it.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(5, new FilePreferences(path, seen.Log).GetInt("TotalCoins"));
        // What a link led to is left as it was: the link itself was kept aside.
        if (target is not null && kind != "link loop")
        {
            // The loop is left out above because its target never resolves to a file or folder.
            // For the others the link moved aside must still name the same target, and a target
            // folder must still hold its file.
            Assert.Equal(target, new FileInfo(prefs.SetAsidePath!).LinkTarget);
            Assert.True(File.Exists(target) || Directory.Exists(target));
            if (Directory.Exists(target)) Assert.Equal("x", File.ReadAllText(Path.Combine(target, "inside")));
        }
    }

    [Theory]
    // any JSON type where a number is expected, text that is not valid Unicode, in any place
    [InlineData("version a string", "{\"version\":\"1\",\"values\":{}}")]
    [InlineData("version null", "{\"version\":null,\"values\":{}}")]
    [InlineData("version true", "{\"version\":true,\"values\":{}}")]
    [InlineData("version an object", "{\"version\":{\"major\":1},\"values\":{}}")]
    [InlineData("a lone high surrogate in a key", "{\"version\":1,\"values\":{\"\\ud800\":{\"int\":1}}}")]
    [InlineData("a lone low surrogate in a string", "{\"version\":1,\"values\":{\"Name\":{\"string\":\"\\udc00x\"}}}")]
    [InlineData("a lone surrogate in a float's text", "{\"version\":1,\"values\":{\"BestKM\":{\"float\":\"\\ud800\"}}}")]
    [InlineData("a raw 0xFF byte in a string", "{\"version\":1,\"values\":{\"Name\":{\"string\":\"a<FF>b\"}}}")]
    [InlineData("a raw 0xFF byte in a key", "{\"version\":1,\"values\":{\"Car<FF>\":{\"int\":3}}}")]
    public void A_malformed_file_of_any_kind_is_kept_aside_with_one_notice_and_never_stops_the_game(string what, string text)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // A C# string cannot carry a lone 0xFF byte into UTF-8: U+00FF would become two bytes. So
        // the marker first becomes U+0001, which encodes as the single byte 1, and the loop turns
        // that byte into 0xFF. No row may contain U+0001 for another reason.
        var bytes = Encoding.UTF8.GetBytes(text.Replace("<FF>", "\u0001", StringComparison.Ordinal));
        for (var i = 0; i < bytes.Length; i++) if (bytes[i] == 1) bytes[i] = 0xFF;
        File.WriteAllBytes(path, bytes);
        var seen = new Logged();

        var prefs = new FilePreferences(path, seen.Log, seen.Notices);

        Assert.False(prefs.HasKey("Car0"), what);
        Assert.Single(seen.Warnings);
        // The copy is compared byte for byte, since reading it as text would replace the invalid
        // bytes and hide a change.
        Assert.Equal(bytes, File.ReadAllBytes(prefs.SetAsidePath!));
        Assert.Contains(prefs.SetAsidePath!, Assert.Single(seen.Notices.All).Text);
        prefs.SetInt("TotalCoins", 5);
        prefs.Flush();
        Assert.Equal(5, new FilePreferences(path, seen.Log).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":900}}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Confirms that the mark was really written; without it the test would only read an
        // ordinary file.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
        var seen = new Logged();
        var prefs = new FilePreferences(path, seen.Log, seen.Notices);
        Assert.Equal(900, prefs.GetInt("TotalCoins"));
        Assert.Null(prefs.SetAsidePath);
        Assert.Empty(seen.Warnings);
    }

    [Theory]
    [InlineData("{\"float\":\"NaN\"}")]
    [InlineData("{\"float\":\"-Infinity\"}")]
    [InlineData("{\"float\":1e50}")]
    public void A_float_that_is_not_finite_reads_as_absent_and_the_rest_stays(string best)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, $"{{\"version\":1,\"values\":{{\"BestKM\":{best},\"TotalCoins\":{{\"float\":1234}}}}}}");
        var seen = new Logged();
        var prefs = new FilePreferences(path, seen.Log, seen.Notices);
        Assert.False(prefs.HasKey("BestKM"));
        Assert.Equal(0f, prefs.GetFloat("BestKM"));
        Assert.Equal(1234, prefs.GetInt("TotalCoins")); // stored as the other kind of number
        // One bad entry costs only itself: a single warning names the key, and the file is not set
        // aside as a malformed one would be.
        Assert.Contains("'BestKM'", Assert.Single(seen.Warnings));
        Assert.Null(prefs.SetAsidePath);
    }

    [Fact]
    public void A_file_from_a_newer_version_is_read_and_kept_aside_before_it_is_written_over()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // The Skin entry and the cloud section hold things a version 1 file has no place for, so
        // saving over them would lose them unless the file is kept first.
        const string newer = "{\"version\":2,\"values\":{\"TotalCoins\":{\"int\":50},\"Skin\":{\"colour\":\"red\"}},\"cloud\":{\"id\":7}}";
        File.WriteAllText(path, newer);
        var seen = new Logged();
        var prefs = new FilePreferences(path, seen.Log, seen.Notices);
        Assert.Equal(50, prefs.GetInt("TotalCoins"));
        prefs.Flush();
        Assert.Equal(newer, File.ReadAllText(path)); // nothing changed, nothing written

        prefs.SetInt("TotalCoins", 60);
        prefs.Flush();
        // The copy is due only now, when a real change is about to replace the file, and must
        // equal the newer text exactly.
        Assert.Equal(newer, File.ReadAllText(prefs.NewerFileKeptAt!));
        Assert.Equal(60, new FilePreferences(path, new GameLog()).GetInt("TotalCoins"));
        Assert.Contains("\"version\": 1", File.ReadAllText(path));
    }

    [Fact]
    public void A_linked_file_is_written_through_to_its_target()
    {
        using var dir = new TempFolder();
        var target = dir.File("synced/prefs.json");
        File.WriteAllText(target, "{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":10}}}");
        var link = dir.File("data/prefs.json");
        File.CreateSymbolicLink(link, target);

        var prefs = new FilePreferences(link, new GameLog());
        Assert.Equal(10, prefs.GetInt("TotalCoins"));
        prefs.SetInt("TotalCoins", 11);
        prefs.Flush();

        // A save that put a new file in place of the link would cut it off from its target, so the
        // link must survive and the value must be found at the target itself.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(target, prefs.TargetPath);
        Assert.Equal(11, new FilePreferences(target, new GameLog()).GetInt("TotalCoins"));
        // No temporary file may be left beside the target once the save is done.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!, "*.new"));

        // A link whose target is not there yet: the first save makes the target.
        var dangling = dir.File("other/prefs.json");
        var later = dir.File("synced/later.json");
        File.CreateSymbolicLink(dangling, later);
        var fresh = new FilePreferences(dangling, new GameLog());
        fresh.SetInt("Car0", 3);
        fresh.Flush();
        Assert.Equal(later, new FileInfo(dangling).LinkTarget);
        Assert.Equal(3, new FilePreferences(later, new GameLog()).GetInt("Car0"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_values_in_memory_says_so_once_and_succeeds_later()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data");
        var path = Path.Combine(folder, "prefs.json");
        var seen = new Logged();
        var prefs = new FilePreferences(path, seen.Log, seen.Notices) { RetryDelayMilliseconds = 0 };
        prefs.SetInt("TotalCoins", 100);
        // The data folder does not exist until this save makes it; the delete below would throw if
        // it had not.
        prefs.Flush();

        // The folder gives way to a file: every write now fails, as on a full or vanished disk.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        // The loop below never calls Flush: the host is given the store and its steps do the
        // saving.
        var host = new HeadlessHost(new EngineOptions { Prefs = prefs, Log = seen.Log });
        for (var i = 0; i < 5; i++)
        {
            prefs.SetInt("TotalCoins", 100 + i);
            host.Step();
        }
        Assert.False(prefs.Saving);
        Assert.Equal(104, prefs.GetInt("TotalCoins"));
        // Five steps fail but are told once. This must be checked before the patient store is
        // used, because that one logs to the same list.
        Assert.Single(seen.Warnings);
        Assert.Single(seen.Notices.All);

        // A store that waits before trying again does not try at once when the disk is back.
        var patient = new FilePreferences(Path.Combine(dir.Path, "other", "prefs.json"), seen.Log) { RetryDelayMilliseconds = 600000 };
        var otherFolder = Path.Combine(dir.Path, "other");
        File.WriteAllText(otherFolder, "in the way");
        patient.SetInt("TotalCoins", 1);
        // This failure starts a wait of ten minutes. The next Flush comes well inside it, so
        // nothing is written even though the obstacle is gone.
        patient.Flush();
        File.Delete(otherFolder);
        patient.Flush();
        Assert.Equal((0, false), (patient.WriteCount, patient.Saving));

        File.Delete(folder);
        // No value is set again here: the store must still know that 104 is unsaved and write it
        // on this step.
        host.Step();
        Assert.True(prefs.Saving);
        Assert.Equal(104, new FilePreferences(path, new GameLog()).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_closed_write_gate_keeps_the_progress_in_memory_and_the_first_open_one_writes_the_latest()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var seen = new Logged();
        var open = false;
        var asked = 0;
        // The gate counts how often it is asked. With no retry delay the three flushes must give
        // three questions, and a refusal must not create the file.
        var prefs = new FilePreferences(path, seen.Log, seen.Notices) { RetryDelayMilliseconds = 0, WriteGate = () => { asked++; return open; } };
        for (var coins = 1; coins <= 3; coins++)
        {
            prefs.SetInt("TotalCoins", coins);
            prefs.Flush();
        }
        Assert.Equal((3, 0, false), (asked, prefs.WriteCount, File.Exists(path)));
        Assert.Single(seen.Warnings);
        Assert.Empty(seen.Notices.All); // whoever closed the gate tells the player

        open = true;
        prefs.SetInt("TotalCoins", 105);
        prefs.Flush();
        Assert.Equal(105, new FilePreferences(path, new GameLog()).GetInt("TotalCoins"));
        Assert.True(prefs.Saving);

        // Pacing: a store that waits a second between tries does not ask again at once.
        var paced = new FilePreferences(dir.File("paced.json"), seen.Log) { WriteGate = () => { asked++; return false; } };
        // Both gates add to the same counter, so it starts again from zero for the paced store.
        asked = 0;
        for (var i = 0; i < 50; i++)
        {
            paced.SetInt("TotalCoins", i);
            paced.Flush();
        }
        // The 50 flushes fall within the first wait, so only the first reaches the gate.
        Assert.Equal(1, asked);
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("{\"version\":1,\"values\":{\"TotalCoins\":{\"int\":8}}}")]
    public void A_read_only_store_never_writes_moves_or_replaces_the_file(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var prefs = new FilePreferences(path, new GameLog(), readOnly: true);
        prefs.SetInt("TotalCoins", 9);
        prefs.Flush();
        Assert.Equal(9, prefs.GetInt("TotalCoins"));
        Assert.Equal(content, File.ReadAllText(path));
        // The file being alone in the folder shows that no copy or temporary file was made either.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
        Assert.Equal(0, prefs.WriteCount);
    }
}
