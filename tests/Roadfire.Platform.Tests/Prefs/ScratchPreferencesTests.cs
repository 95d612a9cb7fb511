/*
 * Checks that ScratchPreferences answers from the store beneath it until a key is changed, and
 * that no change, deletion or flush made on the scratch copy reaches that store.
 */
using Roadfire.Platform.Prefs;

namespace Roadfire.Platform.Tests.Prefs;

public class ScratchPreferencesTests
{
    [Fact]
    public void A_scratch_copy_reads_through_and_keeps_every_change_to_itself()
    {
        var saved = new MemoryPreferences();
        saved.SetInt("TotalCoins", 500);
        saved.SetFloat("BestKM", 2.5f);
        saved.SetString("Name", "kept");
        var scratch = new ScratchPreferences(saved);

        Assert.Equal((500, 2.5f, "kept"), (scratch.GetInt("TotalCoins"), scratch.GetFloat("BestKM"), scratch.GetString("Name")));
        scratch.SetInt("TotalCoins", 900);
        scratch.SetFloat("New", 1f);
        scratch.DeleteKey("BestKM");
        Assert.Equal((900, 1f), (scratch.GetInt("TotalCoins"), scratch.GetFloat("New")));
        Assert.False(scratch.HasKey("BestKM"));
        // A deleted key has to hide the saved 2.5 and give the caller's default, not fall through
        // to the store beneath.
        Assert.Equal(7f, scratch.GetFloat("BestKM", 7f));
        scratch.DeleteAll();
        Assert.False(scratch.HasKey("Name"));
        scratch.Flush();

        Assert.Equal((500, 2.5f, "kept"), (saved.GetInt("TotalCoins"), saved.GetFloat("BestKM"), saved.GetString("Name")));
        Assert.False(saved.HasKey("New"));
    }
}
