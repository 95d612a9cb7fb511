/*
 * Plays the real content headless from the first scene: the splash has to give way to the garage
 * unaided, and Play there has to bring up a run with a player in it.
 */
using Roadfire.Platform.Hosting;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Content;

public class SceneFlowTests
{
    [Fact]
    public void The_splash_goes_on_to_the_garage_whose_play_button_starts_a_run()
    {
        var host = new HeadlessHost(new EngineOptions { Content = AllContentTests.LoadAll(), Seed = 1 });
        host.Engine.LoadSceneNow(host.Engine.Scenes.NameOf(0)!);
        host.RunFor(1f);
        Assert.Equal("Splash", host.Engine.Scenes.ActiveSceneName);
        // Three seconds in all: the splash must still show after one and be gone by now.
        host.RunFor(2f);
        Assert.Equal("Garage", host.Engine.Scenes.ActiveSceneName);

        host.Engine.Find("Play")!.GetComponent<Button>()!.Click();
        host.Step();
        Assert.Equal(2, host.Engine.Scenes.ActiveSceneIndex);
        host.RunFor(1f);
        Assert.NotNull(host.Engine.FindWithTag("Player"));
        Assert.Equal(0, host.Engine.ErrorCount);
    }
}
