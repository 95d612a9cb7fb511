/*
 * Checks the garage's level list and what a choice in it does to the run that follows. The store
 * holds the progress, the records and the chosen level's id: the list reads the first two, writes
 * the id and loads the run, whose level table then goes by that id. Winning a replay moves the
 * choice to the level after it, while the progress grows only if the newest level was won. Leaving
 * for the garage ends the choice, so the next run follows the progress again.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Tests.Content;

namespace Roadfire.Game.Tests.Menus;

public class LevelListTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Opens the garage as a returning player and shows the level list. The test's own values are
    /// written last, so they win over the basic ones.
    /// </summary>
    private static (GarageRig Rig, LevelSelect List) OpenList(LoadedContent content, Action<Platform.Prefs.IPreferences> store)
    {
        var g = new GarageRig(content.Registry, p => { p.SetInt(MainMenu.FirstRunKey, MainMenu.Yes); p.SetInt(MainMenu.CarKey(0), MainMenu.Yes); store(p); });
        g.Click("Levels");
        g.Host.Step();
        return (g, g.Engine.FindObjectOfType<LevelSelect>()!);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(-3, 1)]     // an altered store reads as level 1, as everywhere else
    [InlineData(9999, 99)]  // and beyond the table as the free ride: every level
    public void Entries_show_the_levels_reached_with_their_records(int stored, int shown)
    {
        // Levels count from 0, so a stored 2 means that levels 0, 1 and 2 are open and three
        // entries show.
        var (g, list) = OpenList(content, p => { p.SetInt(StaticParams.CurrentLevel, stored); p.SetFloat(LevelSelect.RecordKey + 1, 1.25f); p.SetFloat(LevelSelect.RecordKey + 2, 123.45678f); });
        Assert.Equal(BanditParams.Instante!.levels.Count, list.entries.Length);
        Assert.Equal(list.entries.Length, list.bestRecords.Length);
        Assert.Equal(Math.Min(shown, list.entries.Length), list.entries.Count(e => e.ActiveSelf));
        // Together with the count above this proves that the visible entries are the first ones,
        // without a gap.
        Assert.All(list.entries.Take(Math.Min(shown, list.entries.Length)), e => Assert.True(e.ActiveSelf));
        Assert.Equal("Record : 0 km", list.bestRecords[0].text);
        // The list formats for the current culture, so the expected text is built the same way and
        // holds on machines with a decimal comma.
        Assert.Equal("Record : " + 1.25f.ToString(System.Globalization.CultureInfo.CurrentCulture) + " km", list.bestRecords[1].text);
        var point = System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        Assert.Equal($"Record : 123{point}4568 km", list.bestRecords[2].text); // seven significant digits, as the list shows them
    }

    /// <summary>
    /// Calls the formatter directly with the invariant culture, so the expected texts can be
    /// written with a decimal point whatever the machine's settings.
    /// </summary>
    [Theory]
    [InlineData(2.748f, "Record : 2.748 km")]        // not the float's round trip, 2.7480001
    [InlineData(0.005f, "Record : 0.005 km")]
    [InlineData(123.45678f, "Record : 123.4568 km")] // seven significant digits at most
    [InlineData(0f, "Record : 0 km")]
    public void Records_read_in_the_general_number_form(float km, string text) =>
        Assert.Equal(text, LevelSelect.Record(km, System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void A_long_record_fits_inside_its_entry()
    {
        var g = new GarageRig(content.Registry, p => { p.SetInt(MainMenu.FirstRunKey, MainMenu.Yes); p.SetInt(MainMenu.CarKey(0), MainMenu.Yes); p.SetFloat(LevelSelect.RecordKey + 0, 1234.567f); }, ui: true);
        g.Click("Levels");
        g.Host.Step(2);
        var label = g.Engine.FindObjectOfType<LevelSelect>()!.bestRecords[0];
        // About three fifths of the font size a character, the bold font's widest digits included.
        var width = label.text.Length * label.fontSize * LevelSelect.CharWidth;
        // The width is an estimate by characters, not a measurement. The record reads as 20
        // characters, 8 of them for 1234.567, each taken as fontSize times CharWidth.
        Assert.True(width <= label.rectTransform.rect.Width, $"'{label.text}' needs about {width} of {label.rectTransform.rect.Width}");
    }

    [Fact]
    public void Choosing_an_entry_stores_its_id_before_the_level_loads()
    {
        var (g, list) = OpenList(content, p => p.SetInt(StaticParams.CurrentLevel, 5));
        // Button names count from 1 and ids from 0, so Level3 stores id 2.
        g.Click("LevelPanel/Box/Level3");
        Assert.Equal(2, g.Prefs.GetInt(LevelSelect.LevelIdKey));
        Assert.Equal("Garage", g.Engine.Scenes.ActiveSceneName);
        // The garage is still active with the loading sign up, while the id is already stored. The
        // order matters because the run picks its level by that id.
        Assert.True(list.loading!.ActiveSelf);
        g.Host.Step(3);
        Assert.Equal("Run", g.Engine.Scenes.ActiveSceneName);
        Assert.Equal(2, BanditParams.Instante!.CurrentLevel());
        Assert.Equal(5, g.Prefs.GetInt(StaticParams.CurrentLevel));
    }

    /// <summary>
    /// Only winning the level that equals the progress raises it: 5 on 5 gives 6, while 4 on 5
    /// leaves 5. After level 11 with progress 12 the next is 11 again, as no row follows it.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5, 1)]
    [InlineData(5, 4, 5, 5)]
    [InlineData(5, 5, 6, 6)]
    [InlineData(12, 4, 12, 5)]
    [InlineData(12, 11, 12, 11)]
    public void A_won_replay_leaves_the_level_progress_keeps_the_levels_record_and_next_plays_the_level_after(int progress, int chosen, int after, int next)
    {
        var (g, list) = OpenList(content, p => p.SetInt(StaticParams.CurrentLevel, progress));
        list.SelectLevel(chosen);
        g.Host.Step(3);
        var table = BanditParams.Instante!;
        Assert.Equal(chosen, table.CurrentLevel());
        Assert.False(table.IsFreeRide());
        // Some driving is needed before the win, or the record would have no distance above the
        // 0.01 checked below.
        g.Host.RunFor(2f);
        var score = g.Engine.FindObjectOfType<Game.Run.ScoreManager>()!;
        score.secondBoss = true; // a two-boss level is won at its second boss
        score.Finish(true);
        // The win panel comes up with a delay, which this time covers.
        g.Host.RunFor(3.5f);
        Assert.True(score.winPanel!.ActiveSelf);
        Assert.Equal(after, g.Prefs.GetInt(StaticParams.CurrentLevel));
        Assert.True(g.Prefs.GetFloat(LevelSelect.RecordKey + chosen) > 0.01f, "the distance driven is the level's record");
        Assert.Equal(g.Engine.FindObjectOfType<Game.Run.LevelRecord>()!.Distance, g.Prefs.GetFloat(LevelSelect.RecordKey + chosen));

        // The choice has moved on with the win, so the table already names the level that the next
        // run plays.
        Assert.Equal(next, table.CurrentLevel());
        Assert.False(table.IsFreeRide());

        // Back in the garage the next run follows the progress again.
        g.Engine.FindObjectOfType<Game.Run.PauseMenu>()!.Exit();
        g.Host.Step(4);
        Assert.Equal("Garage", g.Engine.Scenes.ActiveSceneName);
        // A progress equal to the row count has no row of its own: the table answers with the last
        // row and reports the free ride.
        Assert.Equal(Math.Min(after, table.levels.Count - 1), table.CurrentLevel());
        Assert.Equal(after == table.levels.Count, table.IsFreeRide());
    }
}
