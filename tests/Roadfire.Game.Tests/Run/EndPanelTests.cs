/*
 * Loads the run scene from the full content without a window and reads its labels by object path,
 * to check the kill count and the panel shown when a run ends. A helper stores the level and
 * starts the scene; the tests then change the director or finish the score and let frames pass
 * before reading. The paths are spelled out as strings, so renaming an object in the scene makes a
 * lookup return null and the test fail.
 */
using Roadfire.Game.Tests.Content;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Run;

/// <summary>The real run scene's HUD counts and end-panel summary, headless.</summary>
public class EndPanelTests
{
    /// <summary>
    /// The level goes into the preferences before the scene loads, so the run starts on it. The
    /// fixed seed keeps runs repeatable.
    /// </summary>
    private static HeadlessHost StartRun(int level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CurrentLevel, level);
        var host = new HeadlessHost(new EngineOptions { Content = AllContentTests.LoadAll(), Seed = 5, Prefs = prefs });
        host.Engine.AddModule(new UiModule(host.Engine));
        host.Engine.LoadSceneNow("Run");
        host.Step(2);
        return host;
    }

    private static string TextAt(HeadlessHost host, string path) => host.Engine.Find(path)!.GetComponent<Text>()!.text;

    [Fact]
    public void Kills_are_summed_over_rounds_and_shown_as_a_count_of_the_target()
    {
        var host = StartRun(level: 1);
        var director = LevelManager.Instance!;
        director.counterDestroy = 3;
        host.Step();
        Assert.Equal($"3 / {director.RoundTarget}", TextAt(host, "Canvas/HUD/KillCount"));
        director.Repeat();
        host.Step();
        // The second round counts from its own start: the summary adds 3 + 2 = 5, while the HUD
        // shows the 2 of this round.
        director.counterDestroy = 2;
        host.Step();
        var summary = host.Engine.FindObjectOfType<RunSummary>()!;
        Assert.Equal(5, summary.Kills);
        Assert.Equal($"2 / {director.RoundTarget}", TextAt(host, "Canvas/HUD/KillCount"));
    }

    [Theory]
    [InlineData(false, "LosePanel", "TotalLose", "Retry")]
    [InlineData(true, "WinPanel", "TotalWin", "Next")]
    public void The_end_panel_shows_the_runs_coins_distance_and_kills_beside_the_balance(bool win, string panel, string total, string first)
    {
        var host = StartRun(level: 0);
        var score = host.Engine.FindObjectOfType<ScoreManager>()!;
        // Four seconds of driving give the run a distance to show, which the check against 0.00 km
        // below relies on.
        host.RunFor(4f);
        score.AddCurrentCoins(35);
        LevelManager.Instance!.counterDestroy = 2;
        host.Step();
        score.Finish(win);
        // The panel is looked up only after this wait, not straight after Finish.
        host.RunFor(3.5f);
        var box = $"Canvas/{panel}/Box/Coins/";
        Assert.NotNull(host.Engine.Find($"Canvas/{panel}"));
        Assert.Equal("+35", TextAt(host, box + "RunCoins"));
        Assert.Equal("2", TextAt(host, box + "Kills"));
        Assert.EndsWith(" km", TextAt(host, box + "Distance"));
        Assert.NotEqual("0.00 km", TextAt(host, box + "Distance"));
        Assert.Equal(host.Engine.Prefs.GetInt(StaticParams.TotalCoins, 0).ToString(), TextAt(host, box + total));
        // The first button of the panel has the focus, so Enter acts at once.
        Assert.Equal($"Canvas/{panel}/Box/{first}", host.Engine.Ui.Focused?.GameObject.Path);
    }

    [Theory]
    [InlineData(true, 1280f, 720f, 1.5f)]
    [InlineData(false, 1280f, 720f, 1.5f)]
    [InlineData(true, 800f, 600f, 1.5f)]
    [InlineData(false, 800f, 600f, 1f)]
    public void No_label_of_the_run_shows_under_the_end_panels_buttons_at_any_text_size(bool win, float width, float height, float textSize)
    {
        var host = StartRun(level: 0);
        host.Engine.Ui.ScreenSize = new System.Numerics.Vector2(width, height);
        host.Engine.Ui.TextScale = textSize;
        host.RunFor(2f);
        host.Engine.FindObjectOfType<ScoreManager>()!.Finish(win);
        host.RunFor(3.5f);
        var panel = host.Engine.Find(win ? "Canvas/WinPanel" : "Canvas/LosePanel")!;
        var hud = host.Engine.Find("Canvas/HUD")!;
        var shown = hud.GetComponentsInChildren<Text>().Where(t => t.Enabled && t.text.Length > 0).ToList();
        // Without this, a HUD with no visible label would let the overlap loops pass without
        // checking anything.
        Assert.NotEmpty(shown);
        foreach (var button in panel.GetComponentsInChildren<Button>())
        {
            var r = button.rectTransform.screenRect;
            foreach (var label in shown)
            {
                var l = label.rectTransform.screenRect;
                // Two boxes overlap when each begins before the other ends on both axes. The
                // comparisons are strict, so a label starting at x 200 beside a button ending at
                // 200 does not count.
                var overlap = r.X < l.Max.X && l.X < r.Max.X && r.Y < l.Max.Y && l.Y < r.Max.Y;
                Assert.False(overlap, $"{label.GameObject.Path} at {l} under {button.GameObject.Path} at {r}");
            }
        }
    }
}
