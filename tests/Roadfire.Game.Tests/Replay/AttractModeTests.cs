/*
 * Steps a headless engine through idle time in the garage to check when a demo run starts and what
 * it leaves behind. The first test gives the replay deck a driver, lets the idle count run out,
 * watches the demo drive and ends it with a press. The second sets no driver and expects the
 * garage to stay.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Replay;
using Roadfire.Game.Road;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Replay;

public class AttractModeTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    // Stands in for the expert autopilot: steers a little and aims right.
    private sealed class Driver : IInputSource
    {
        public void Sample(InputState state, float unscaledDeltaTime)
        {
            state.SetAxis("Horizontal", 0.2f);
            state.SetAxis("Aim", 0.5f);
        }
    }

    /// <summary>
    /// Holds the flag up for one step only, since a flag left up would count as a press in the
    /// later steps too.
    /// </summary>
    private static void Press(HeadlessHost host)
    {
        host.Engine.Input.AnyPressed = true;
        host.Step();
        host.Engine.Input.AnyPressed = false;
    }

    [Fact]
    public void Thirty_idle_seconds_in_the_garage_start_a_demo_that_any_press_ends_at_once_with_the_saved_progress_untouched()
    {
        var data = Directory.CreateTempSubdirectory("roadfire-attract-").FullName;
        var path = Path.Combine(data, "prefs.json");
        var prefs = new FilePreferences(path, new GameLog());
        prefs.SetInt(StaticParams.CurrentLevel, 1);
        var host = new HeadlessHost(new EngineOptions { Content = content.Registry, Prefs = prefs, Seed = 3, Input = new ScriptedInput(), DataFolder = data });
        var engine = host.Engine;
        ReplayDeck.Of(engine).DemoDriver = _ => new Driver();
        engine.LoadSceneNow("Garage");
        host.RunFor(20f);
        Press(host); // a key before the thirty seconds start the count again
        // 20 and 29 seconds make 49 in all, yet the garage must still be up because the press
        // began a new count; the 1.5 seconds below bring that count to about 30.5.
        host.RunFor(29f);
        Assert.Equal("Garage", engine.Scenes.ActiveSceneName);
        // Flushing puts pending values on disk first, so the bytes compared at the end differ only
        // if something was saved since.
        prefs.Flush();
        var before = File.ReadAllBytes(path);

        host.RunFor(1.5f);
        Assert.Equal("Run", engine.Scenes.ActiveSceneName);
        var banner = engine.FindObjectOfType<DemoRun>()!;
        Assert.True(banner.Running && banner.GameObject.ActiveInHierarchy);
        Assert.Contains(banner.GetComponentsInChildren<Text>(), t => t.text == "PRESS ANY KEY");
        var start = SpawnPoint.Instance!.player!.Position;
        host.RunFor(8f);
        Assert.True(SpawnPoint.Instance!.player!.Position.Z > start.Z + 50f, "the demo car did not drive");
        // The scripted input never sets this axis here, so 0.5 shows that the driver steers the
        // run.
        Assert.Equal(0.5f, engine.Input.GetAxis("Aim"));
        Assert.All(engine.Find("Canvas/HUD")!.GetComponentsInChildren<Selectable>(), c => Assert.False(c.interactable));

        Press(host);
        host.Step();
        Assert.Equal("Garage", engine.Scenes.ActiveSceneName);
        Assert.True(ReplayDeck.Of(engine).QuietVisit);
        host.RunFor(2f);
        prefs.Flush();
        Assert.Equal(before, File.ReadAllBytes(path));
        // GetFiles throws on a missing folder, so one that was never made counts as empty.
        Assert.Empty(Directory.Exists(Path.Combine(data, ReplayDeck.FolderName)) ? Directory.GetFiles(Path.Combine(data, ReplayDeck.FolderName)) : []);
    }

    [Fact]
    public void Without_a_driver_the_garage_stays_as_it_is()
    {
        var host = new HeadlessHost(new EngineOptions { Content = content.Registry, Seed = 3 });
        host.Engine.LoadSceneNow("Garage");
        host.RunFor(40f);
        Assert.Equal("Garage", host.Engine.Scenes.ActiveSceneName);
    }
}
