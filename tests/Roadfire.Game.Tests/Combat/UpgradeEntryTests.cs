/*
 * Checks that a saved upgrade count is turned into a table entry without ever indexing outside the
 * table, and that the save itself is left alone.
 */
using Roadfire.Game.Combat;
using Roadfire.Game.Data;

namespace Roadfire.Game.Tests.Combat;

public class UpgradeEntryTests
{
    [Theory]
    // saved count, entry read, warned
    [InlineData(null, 100, false)] // never bought
    [InlineData(0, 100, false)]
    [InlineData(2, 300, false)]
    [InlineData(3, 300, true)]     // one past the last upgrade
    [InlineData(9, 300, true)]
    [InlineData(-1, 100, true)]
    public void An_upgrade_count_reads_its_entry_and_an_altered_one_the_nearest_end_with_one_warning(int? saved, int entry, bool warned)
    {
        var game = new GameFixture([new LevelData { killForWin = 1 }]);
        // The key is the upgrade's name followed by the car number, which is why the warning
        // speaks of "HealthUpgrade2".
        var key = StaticParams.HealthUpgrade + 2;
        if (saved is { } count) game.Engine.Prefs.SetInt(key, count);
        var lines = new List<string>();
        game.Engine.Log.AddSink((_, m) => lines.Add(m));
        int[] table = [100, 200, 300];
        // Read twice on purpose: both calls must return the same entry, while the log may hold
        // only one warning for the key.
        Assert.Equal(entry, UpgradeEntry.Read(game.Engine, table, key));
        Assert.Equal(entry, UpgradeEntry.Read(game.Engine, table, key));
        if (warned)
            Assert.Equal([$"Saved \"HealthUpgrade2\" {saved} is outside its upgrade table (0..2); using the nearest entry."], lines);
        else
            Assert.Empty(lines);
        Assert.Equal(saved ?? 0, game.Engine.Prefs.GetInt(key, 0)); // the saved count itself is kept
    }

    /// <summary>
    /// With no entries there is no nearest end to fall back on, so the result is 0 even for a saved
    /// count of 4.
    /// </summary>
    [Fact]
    public void An_empty_upgrade_table_reads_zero_whatever_is_saved()
    {
        var game = new GameFixture([new LevelData { killForWin = 1 }]);
        game.Engine.Prefs.SetInt(StaticParams.DamageUpgrade + 0, 4);
        Assert.Equal(0, UpgradeEntry.Read(game.Engine, [], StaticParams.DamageUpgrade + 0));
    }
}
