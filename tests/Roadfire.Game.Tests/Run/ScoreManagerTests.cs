/*
 * Checks how a run ends, what it saves and what its labels show. The nested Run class wires a
 * ScoreManager, LevelManager and PauseMenu into a GameFixture, and the tests drive it by calling
 * Finish, Pause or ManageRecords and stepping the host. Results are read from the three
 * components, the preferences, the analytics events and the time scale. The stored level picks the
 * kind of run: a row index plays that row, while a value at or beyond the row count is a free
 * ride.
 */
using System.Globalization;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Run;

public class ScoreManagerTests
{
    private sealed class Run
    {
        public readonly GameFixture Game;
        public readonly ScoreManager Score;
        public readonly LevelManager Director;
        public readonly PauseMenu Pause;

        /// <summary>
        /// The panels are hidden and the labels and coin balance set before the single step at the
        /// end, so the components start on a complete scene. Score.player stays unset here; the
        /// distance tests assign their own car.
        /// </summary>
        public Run(LevelData[] rows, int storedLevel)
        {
            Game = new GameFixture(rows, storedLevel, frameTime: 0.02f);
            var e = Game.Engine;
            Director = Game.Add<LevelManager>("Director");
            Pause = Game.Add<PauseMenu>("Pause");
            Pause.pauseMenu = e.CreateObject("PauseMenu");
            Pause.pauseMenu.SetActive(false);
            Score = Game.Add<ScoreManager>("Score");
            Score.winPanel = e.CreateObject("Win");
            Score.losePanel = e.CreateObject("Lose");
            Score.bestPanel = e.CreateObject("Best");
            foreach (var p in new[] { Score.winPanel, Score.losePanel, Score.bestPanel }) p.SetActive(false);
            Score.totalScoreWin = Game.NewText("WinCoins");
            Score.totalScoreLose = Game.NewText("LoseCoins");
            Score.bestRecord = Game.NewText("BestText");
            Score.currentScoreText = Game.NewText("Coins");
            Score.distanceText = Game.NewText("Distance");
            e.Prefs.SetInt(StaticParams.TotalCoins, 480);
            Game.Host.Step();
        }

        /// <summary>
        /// Reads the saved preference, not the director's state, so the tests see what the next run
        /// would load. It gives 0 when nothing is stored.
        /// </summary>
        public int Level => Game.Engine.Prefs.GetInt(StaticParams.CurrentLevel, 0);
    }

    private static LevelData Row(bool doubleBoss = false) => new() { killForWin = 4, doubleBoss = doubleBoss };

    [Theory]
    // rows, stored level, finishes in order, expected: fin, won, level after, repeats seen
    [InlineData(3, 0, "W", true, true, 1, 0)]
    [InlineData(3, 0, "L", true, false, 0, 0)]
    [InlineData(3, 1, "W", false, null, 1, 1)]     // two-boss level: the first win only restarts
    [InlineData(3, 1, "WW", true, true, 2, 1)]
    [InlineData(3, 1, "WL", true, false, 1, 1)]
    [InlineData(3, 3, "WWW", false, null, 3, 3)]   // free ride: every win is a new round
    [InlineData(3, 3, "WL", true, false, 3, 1)]
    [InlineData(3, 0, "WL", true, true, 1, 0)]     // the loss during a won ending is ignored
    [InlineData(3, 0, "LW", true, false, 0, 0)]    // and the win after a loss
    [InlineData(3, 0, "LL", true, false, 0, 0)]
    [InlineData(3, 9999, "WWW", false, null, 3, 3)] // altered beyond the table: a free ride, saved back as the row count
    [InlineData(3, 9999, "WL", true, false, 3, 1)]
    [InlineData(3, -3, "W", true, true, 1, 0)]      // altered below 0: level 1, and a win makes it 1
    public void Finish_orders_rounds_and_ends(int rows, int stored, string finishes, bool fin, bool? won, int levelAfter, int repeats)
    {
        // Only row 1 gets two bosses. With three rows, stored level 1 is therefore the two-boss
        // case and level 3 lies just past the table.
        var levels = Enumerable.Range(0, rows).Select(i => Row(doubleBoss: i == 1)).ToArray();
        var run = new Run(levels, stored);
        var repeatsSeen = 0;
        foreach (var f in finishes)
        {
            // A marker for restarts: a new round sets the count back to 0, while an ending or an
            // ignored finish leaves the 3. For level 1 with "WW", the first win zeroes it and
            // leaves Outcome null; the second keeps the 3, sets fin and saves level 2.
            run.Director.counterDestroy = 3;
            run.Score.Finish(f == 'W');
            if (run.Director.counterDestroy == 0) repeatsSeen++;
        }
        Assert.Equal(fin, run.Score.fin);
        Assert.Equal(won, run.Score.Outcome);
        Assert.Equal(levelAfter, run.Level);
        Assert.Equal(repeats, repeatsSeen);
        Assert.Equal(fin, run.Pause.isFinished);
    }

    [Fact]
    public void The_end_plays_two_real_seconds_then_one_slow_then_freezes_with_the_panel()
    {
        var run = new Run([Row(), Row()], 0);
        var time = run.Game.Engine.Time;
        run.Score.Finish(true);
        Assert.Equal(["Level_1_Start", "Level_0_Complete"], run.Game.Analytics.Events);
        // The checks fall at 1.9, 2.1 and 3.1 real seconds, either side of each change. The run
        // plays at scale 2, so a wait counted in game time would be over after one second and fail
        // the first check.
        run.Game.Host.RunFor(1.9f);
        Assert.Equal(2f, time.TimeScale);
        run.Game.Host.RunFor(0.2f);
        Assert.Equal(1f, time.TimeScale);
        Assert.False(run.Score.winPanel!.ActiveSelf);
        run.Game.Host.RunFor(1.0f);
        Assert.Equal(0f, time.TimeScale);
        Assert.True(run.Score.winPanel.ActiveSelf);
        Assert.False(run.Score.bestPanel!.ActiveSelf);
        Assert.Equal("480", run.Score.totalScoreWin!.text);

        // After the end, Pause must not bring up its menu over the result panel, yet Retry still
        // has to unfreeze time, back to the run's speed of 2.
        run.Pause.Pause();
        Assert.False(run.Pause.pauseMenu!.ActiveSelf);
        run.Pause.Retry();
        Assert.Equal(2f, time.TimeScale);
    }

    [Theory]
    [InlineData(0f, 2.5f, "2.5", 2.5f)]
    [InlineData(3.1f, 2.5f, "3.10", 3.1f)]
    [InlineData(3.1f, 3.5f, "3.5", 3.5f)]
    [InlineData(0f, 0f, "0", 0f)]
    [InlineData(1.25f, 1.25f, "1.25", 1.25f)]
    [InlineData(1.5f, 1.5f, "1.5", 1.5f)]      // equalling the record is a new record, shown plainly
    [InlineData(0f, 12.345679f, "12.34568", 12.345679f)] // to seven figures
    public void Best_distance_shows_a_new_record_plainly_and_an_old_one_with_two_decimals(float stored, float current, string shown, float saved)
    {
        // ManageRecords is called directly, so no ending has to play out. The 1.5 row tells the
        // two formats apart: a new record reads "1.5" where an old one would read "1.50". A stored
        // 3.1 against a current 2.5 shows "3.10" and stays saved.
        var run = new Run([Row()], 1);
        run.Game.Engine.Prefs.SetFloat(StaticParams.BestKM, stored);
        run.Score.current = current;
        run.Score.ManageRecords();
        Assert.True(run.Score.bestPanel!.ActiveSelf);
        Assert.Equal(shown, run.Score.bestRecord!.text);
        Assert.Equal(saved, run.Game.Engine.Prefs.GetFloat(StaticParams.BestKM));
    }

    [Fact]
    public void Winning_the_last_level_shows_the_best_panel_before_the_win_panel()
    {
        // Level 1 is the last of two rows and has one boss, so a single win ends the run and saves
        // 2, the row count. Both panels must then be up together, whereas winning level 0 leaves
        // the best panel hidden.
        var run = new Run([Row(), Row()], 1);
        run.Score.current = 1.5f;
        run.Score.Finish(true);
        run.Game.Host.RunFor(3.1f);
        Assert.Equal(2, run.Level);
        Assert.Contains("Level_1_Complete", run.Game.Analytics.Events);
        Assert.True(run.Score.bestPanel!.ActiveSelf && run.Score.winPanel!.ActiveSelf);
        Assert.Equal("1.5", run.Score.bestRecord!.text);
    }

    /// <summary>
    /// Metres are rounded down before the division: 2500.7 becomes 2500, then 2.5, shown as "2.50".
    /// The format writes no zero before the point, so 50 metres read ".05".
    /// </summary>
    [Theory]
    [InlineData(0f, ".00")]
    [InlineData(50f, ".05")]
    [InlineData(994f, ".99")]
    [InlineData(1000f, "1.00")]
    [InlineData(2500.7f, "2.50")]
    [InlineData(12340f, "12.34")]
    [InlineData(-500f, "-.50")]
    public void The_distance_counts_whole_metres_as_kilometres(float z, string shown)
    {
        var run = new Run([Row()], 1);
        var car = run.Game.Engine.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = new System.Numerics.Vector3(0, 0, z);
        run.Score.player = car.Transform;
        run.Game.Host.Step();
        Assert.Equal(shown, run.Score.distanceText!.text);
        // The label counts this run's coins from 0, apart from the stored balance of 480. Adding
        // 35 and then 1,234,532 gives 1234567, written without group separators.
        Assert.Equal("0", run.Score.currentScoreText!.text);
        run.Score.AddCurrentCoins(35);
        Assert.Equal("35", run.Score.currentScoreText.text);
        run.Score.AddCurrentCoins(1_234_532);
        Assert.Equal("1234567", run.Score.currentScoreText.text);
    }

    [Fact]
    public void Pause_stops_time_and_resume_restores_the_run_speed()
    {
        var run = new Run([Row()], 0);
        var time = run.Game.Engine.Time;
        // An odd scale is set first to show that Resume sets the run speed of 2 and doesn't return
        // to the scale found when pausing.
        time.TimeScale = 1.3f;
        run.Pause.Pause();
        Assert.Equal((0f, true), (time.TimeScale, run.Pause.pauseMenu!.ActiveSelf));
        run.Pause.Resume();
        Assert.Equal((2f, false), (time.TimeScale, run.Pause.pauseMenu.ActiveSelf));
    }

    [Fact]
    public void A_loss_shows_the_balance_on_the_loss_panel_only()
    {
        var run = new Run([Row(), Row()], 0);
        run.Score.Finish(false);
        run.Game.Host.RunFor(3.1f);
        Assert.True(run.Score.losePanel!.ActiveSelf);
        Assert.False(run.Score.winPanel!.ActiveSelf);
        Assert.Equal("480", run.Score.totalScoreLose!.text);
        // The balance goes only to the label of the panel shown; the win label keeps its empty
        // text.
        Assert.Equal("", run.Score.totalScoreWin!.text);
    }

    [Fact]
    public void The_distance_label_follows_the_car_metre_by_metre_and_puts_back_what_else_wrote_over_it()
    {
        var run = new Run([Row()], 1);
        var car = run.Game.Engine.CreateObject("Car");
        car.Tag = "Player";
        run.Score.player = car.Transform;
        var label = run.Score.distanceText!;
        // Steps of 0.7 make some frames stay within the same whole metre and others enter a new
        // one: 1.4 shows metre 1, while 2.1 and 2.8 both show metre 2. The label must be right in
        // both cases.
        for (var z = 0f; z < 2600f; z += 0.7f)
        {
            car.Transform.Position = new System.Numerics.Vector3(0, 0, z);
            run.Game.Host.Step();
            Assert.Equal((MathF.Floor(z) * 0.001f).ToString("##.00", CultureInfo.CurrentCulture), label.text);
        }
        // The car stands still here, so the label has to be restored even though the distance
        // hasn't changed since the last frame.
        label.text = "scribbled";
        run.Game.Host.Step();
        Assert.Equal((MathF.Floor(car.Transform.Position.Z) * 0.001f).ToString("##.00", CultureInfo.CurrentCulture), label.text);
    }
}
