/*
 * Checks how the level table turns the saved progress into a row to play, and how a won level
 * moves that progress on. EngineWith builds an engine around a small table made in code and, if
 * asked, a stored level; the tests then go through BanditParams.Instante, which follows the engine
 * created last. That is why some tests drop the engine they are given.
 */
using Roadfire.Game.Data;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;

namespace Roadfire.Game.Tests.Data;

public class BanditParamsTests
{
    private static Engine EngineWith(int rows, int? storedLevel)
    {
        var content = new ContentRegistry();
        var table = new BanditParams();
        for (var i = 0; i < rows; i++) table.levels.Add(new LevelData { killForWin = i + 1 });
        table.bossCarColors = [Color.Red, Color.Green, Color.Blue];
        content.AddAsset(BanditParams.ResourceName, table);
        var engine = new Engine(new EngineOptions { Content = content, Seed = 3 });
        // Null writes nothing, which tests a store without the key; a stored 0 would be a
        // different case.
        if (storedLevel is { } level) engine.Prefs.SetInt(StaticParams.CurrentLevel, level);
        return engine;
    }

    [Theory]
    [InlineData(1, null, 0)]   // fresh store
    [InlineData(1, 1, 0)]      // the only level won: free rides on the last row
    [InlineData(12, 5, 5)]
    [InlineData(12, 12, 11)]
    [InlineData(12, 40, 11)]   // altered store: a free ride, saved back as the row count
    [InlineData(12, -3, 0)]    // altered store: level 1
    public void Current_level_is_the_saved_row_and_a_finished_game_plays_the_last(int rows, int? stored, int expected)
    {
        var engine = EngineWith(rows, stored);
        var warnings = new List<string>();
        engine.Log.AddSink((_, m) => warnings.Add(m));
        var table = BanditParams.Instante!;
        Assert.Equal(expected, table.CurrentLevel());
        // Progress counts won levels from 0 to the number of rows, while a row index ends one
        // lower. With 12 rows a stored 40 becomes progress 12: a free ride on row 11.
        var progress = Math.Clamp(stored ?? 0, 0, rows);
        Assert.Equal(progress, table.StoredLevel());
        Assert.Equal(progress == rows, table.IsFreeRide());
        if (stored is { } s) Assert.Equal(progress, engine.Prefs.GetInt(StaticParams.CurrentLevel));
        // The three reads above may warn only once between them, and only if the stored value was
        // out of range.
        Assert.Equal(stored is { } t && t != progress ? 1 : 0, warnings.Count(w => w.Contains("\"CurrentLevel\"")));
    }

    /// <summary>
    /// An out-of-range value is clamped before the step: -3 counts as 0 and becomes 1, while 9999
    /// counts as 3 and stays there.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 3)]     // a won free ride leaves the progress alone
    [InlineData(3, 9999, 3)]
    [InlineData(3, -3, 1)]
    public void A_won_level_moves_progress_on_by_one_and_never_past_the_free_ride(int rows, int stored, int after)
    {
        var engine = EngineWith(rows, stored);
        BanditParams.Instante!.CompleteLevel();
        Assert.Equal(after, engine.Prefs.GetInt(StaticParams.CurrentLevel));
    }

    [Fact]
    public void The_table_is_loaded_once_per_game_and_missing_content_gives_none()
    {
        EngineWith(2, null);
        var first = BanditParams.Instante;
        Assert.Same(first, BanditParams.Instante);

        EngineWith(3, null);
        Assert.NotSame(first, BanditParams.Instante);
        Assert.Equal(3, BanditParams.Instante!.levels.Count);

        _ = new Engine(new EngineOptions { Content = new ContentRegistry() });
        Assert.Null(BanditParams.Instante);
    }

    [Fact]
    public void Random_colour_draws_every_entry_anew()
    {
        EngineWith(1, null);
        var table = BanditParams.Instante!;
        var seen = new HashSet<Color>();
        // If the three colours are equally likely, the chance that sixty draws miss one is below
        // one in a billion. A pick made once and kept would leave a single colour in the set.
        for (var i = 0; i < 60; i++) seen.Add(table.RandomColor());
        Assert.Equal(table.bossCarColors.ToHashSet(), seen);
    }

    /// <summary>
    /// The half is rounded down: 7 kills become 3 a round.
    /// </summary>
    [Theory]
    [InlineData(7, true, 3)]
    [InlineData(7, false, 7)]
    [InlineData(2, true, 1)]
    public void A_round_needs_half_the_kills_on_two_boss_levels(int kills, bool doubleBoss, int expected) =>
        Assert.Equal(expected, new LevelData { killForWin = kills, doubleBoss = doubleBoss }.RoundKillTarget);
}
