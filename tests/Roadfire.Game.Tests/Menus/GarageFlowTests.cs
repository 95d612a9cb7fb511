/*
 * Plays whole rounds through the real scenes: from the garage into a run, to a forced win or loss,
 * and out by a button on the end panel. End must be called while a run is loaded, and it leaves
 * the game frozen with the panel up, which is the state ClickRun needs.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Run;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Menus;

public class GarageFlowTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    private static void ClickRun(GarageRig g, string path) =>
        g.Engine.Find("Canvas")!.Transform.Find(path)!.GameObject.GetComponent<Button>()!.Click();

    /// <summary>Ends the run of <paramref name="g"/> as won or lost and waits for its frozen end panel.</summary>
    private static ScoreManager End(GarageRig g, bool win)
    {
        g.Host.RunFor(1f);
        var score = g.Engine.FindObjectOfType<ScoreManager>()!;
        if (win)
        {
            score.secondBoss = true;
            score.Finish(true);
        }
        else
        {
            g.Engine.FindWithTag("Player")!.GetComponent<FrontCrash>()!.PlayerDead();
        }
        g.Host.RunFor(3.5f);
        // A time scale of 0 proves that the wait was long enough for the end panel to freeze the
        // game.
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        return score;
    }

    [Fact]
    public void Garage_run_and_back_a_win_moves_the_level_on_a_loss_does_not()
    {
        var g = new GarageRig(content.Registry);
        Assert.Equal("LEVEL 1", g.Label(g.Menu.levelText));

        g.Click("Play");
        g.Host.Step(3);
        Assert.Equal("Run", g.Engine.Scenes.ActiveSceneName);
        var score = End(g, win: true);
        Assert.True(score.winPanel!.ActiveSelf);
        ClickRun(g, "WinPanel/Box/Garage");
        g.Host.Step(4);
        Assert.Equal("Garage", g.Engine.Scenes.ActiveSceneName);
        // Menu is looked up anew at each use, so this reads the label of the reloaded garage, not
        // of the one left behind.
        Assert.Equal("LEVEL 2", g.Label(g.Menu.levelText));

        g.Click("Play");
        g.Host.Step(3);
        // The level counts from 0 here and from 1 on the label, so 1 is "LEVEL 2".
        Assert.Equal(1, BanditParams.Instante!.CurrentLevel());
        score = End(g, win: false);
        Assert.True(score.losePanel!.ActiveSelf);
        ClickRun(g, "LosePanel/Box/Garage");
        g.Host.Step(4);
        Assert.Equal("LEVEL 2", g.Label(g.Menu.levelText));
        // The freeze of the end panel must not follow the player into the garage.
        Assert.Equal(2f, g.Engine.Time.TimeScale);
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Fact]
    public void Next_on_the_win_panel_plays_the_following_level()
    {
        var g = new GarageRig(content.Registry);
        g.Click("Play");
        g.Host.Step(3);
        End(g, win: true);
        ClickRun(g, "WinPanel/Box/Next");
        g.Host.Step(3);
        Assert.Equal("Run", g.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, BanditParams.Instante!.CurrentLevel());
        Assert.Equal(2f, g.Engine.Time.TimeScale);
    }
}
