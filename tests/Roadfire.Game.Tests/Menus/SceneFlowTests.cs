/*
 * Walks through the scenes the way a player does, on a headless host with all the content loaded:
 * from the splash to the garage and into a run, then through the run's pause, loss, retry and
 * exit. Controls are found by their path under the Canvas and clicked, after which frames are
 * stepped so that the game can react. Both walks end by checking that the engine logged no error
 * on the way.
 */
using Roadfire.Game.Tests.Content;
using Roadfire.Game.Run;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Menus;

public class SceneFlowTests
{
    [Fact]
    public void The_splash_goes_on_to_the_garage_whose_play_button_starts_a_run()
    {
        var host = new HeadlessHost(new EngineOptions { Content = AllContentTests.LoadAll(), Seed = 1 });
        host.Engine.LoadSceneNow(host.Engine.Scenes.NameOf(0)!);
        host.RunFor(1f);
        // After a second the splash is still up, with its privacy panel waiting to be accepted.
        Assert.Equal("Splash", host.Engine.Scenes.ActiveSceneName);
        Click(host.Engine, "PrivacyPanel/Window/Accept");
        // Enough time for the splash to finish once the panel is accepted.
        host.RunFor(5.5f);
        Assert.Equal("Garage", host.Engine.Scenes.ActiveSceneName);

        host.Engine.Find("Play")!.GetComponent<Button>()!.Click();
        host.Step();
        Assert.Equal(2, host.Engine.Scenes.ActiveSceneIndex);
        host.RunFor(1f);
        Assert.NotNull(host.Engine.FindWithTag("Player"));
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    /// <summary>
    /// Clicks a button only if a player could reach it. Clicking from code might work on a hidden
    /// button too, so an inactive one, or a path that leads nowhere, fails here with the path in
    /// the message.
    /// </summary>
    private static void Click(Engine engine, string path)
    {
        var button = engine.Find("Canvas")!.Transform.Find(path)?.GameObject.GetComponent<Button>();
        Assert.True(button is not null && button.GameObject.ActiveInHierarchy, $"no active button Canvas/{path}");
        button!.Click();
    }

    /// <summary>
    /// Looks the panel up from the canvas's transform, which also finds inactive children; the
    /// tests need that to see that a panel is closed.
    /// </summary>
    private static GameObject Panel(Engine engine, string name) => engine.Find("Canvas")!.Transform.Find(name)!.GameObject;

    [Fact]
    public void The_run_pauses_resumes_and_leaves_from_its_menus_also_once_it_stands_frozen()
    {
        var host = new HeadlessHost(new EngineOptions { Content = AllContentTests.LoadAll(), Seed = 1 });
        var engine = host.Engine;
        engine.LoadSceneNow("Run");
        host.RunFor(1f);

        // The on-screen controls tap the pause key: the run reads the tap in the next frame.
        Click(engine, "HUD/PauseButton");
        host.Step();
        Assert.Equal(0f, engine.Time.TimeScale);
        Click(engine, "PausePanel/Box/Resume");
        host.Step();
        // A run's normal time scale is 2, not 1, and resuming has to restore exactly that.
        Assert.Equal(2f, engine.Time.TimeScale);
        Assert.False(Panel(engine, "PausePanel").ActiveSelf);

        // A lost run freezes behind the loss panel, whose retry starts the run again.
        engine.FindWithTag("Player")!.GetComponent<FrontCrash>()!.PlayerDead();
        // The loss panel and the freeze come with a delay after the crash, which this time covers.
        host.RunFor(3.5f);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.True(Panel(engine, "LosePanel").ActiveSelf);
        // The time scale is 0 here, so the button must work without any game time passing.
        Click(engine, "LosePanel/Box/Retry");
        host.Step(2);
        // The freeze must not carry over into the restarted run, which would otherwise stand
        // still.
        Assert.Equal(2f, engine.Time.TimeScale);
        Assert.NotNull(engine.FindWithTag("Player"));
        Assert.False(Panel(engine, "LosePanel").ActiveSelf);

        Click(engine, "HUD/PauseButton");
        host.Step();
        Click(engine, "PausePanel/Box/Exit");
        host.RunFor(0.5f);
        Assert.Equal("Garage", engine.Scenes.ActiveSceneName);
        Assert.Equal(0, engine.ErrorCount);
    }
}
