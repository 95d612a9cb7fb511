/*
 * Runs the screen helpers and the rising label in headless hosts with a frame time of 0.02
 * seconds. Screen builds a three-scene game with in-memory services, and the tests call Utils2 and
 * read the effects back from the engine's clock, the active scene, the opened addresses and the
 * recorded events. The label test needs no scene and moves a single object.
 */
using System.Numerics;
using Roadfire.Game.Run;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Run;

/// <summary>The small helpers screens call (<see cref="Utils2"/>) and the rising coin label (<see cref="ScoreAnimation"/>).</summary>
public class SceneUtilitiesTests
{
    /// <summary>
    /// The order of the AddScene calls sets the indices: Splash 0, Garage 1, Run 2. The helper is
    /// looked up after the load and one step, so the tests use the one living in the scene. The
    /// space in the application id is there to check escaping.
    /// </summary>
    private static (HeadlessHost Host, Utils2 Utils, AppServices App, MemoryAnalytics Analytics) Screen()
    {
        var content = new ContentRegistry();
        var holder = new GameObject("Utils");
        holder.AddComponent<Utils2>();
        content.AddScene("Splash", [holder]);
        content.AddScene("Garage", [new GameObject("Showroom")]);
        content.AddScene("Run", [new GameObject("Road")]);
        var log = new GameLog();
        var app = new AppServices(log, ["Low", "High"], 0, "com.example.road fire") { OpenInBrowser = false };
        var analytics = new MemoryAnalytics();
        var host = new HeadlessHost(new EngineOptions { Content = content, Log = log, App = app, Analytics = analytics }, 0.02f);
        host.Engine.LoadSceneNow("Splash");
        host.Step();
        return (host, host.Engine.FindObjectOfType<Utils2>()!, app, analytics);
    }

    [Theory]
    [InlineData(2, "Run")]
    [InlineData(1, "Garage")]
    [InlineData(7, "Splash")] // no scene at that index: it stays
    public void Loading_by_index_goes_back_to_real_speed_and_waits_2_1_game_seconds(int index, string after)
    {
        var (host, utils, _, _) = Screen();
        var time = host.Engine.Time;
        time.TimeScale = 0f;
        utils.LoadScene(index);
        Assert.Equal(1f, time.TimeScale);
        // 100 frames stop short of the 2.1 second wait and the next 10 go past it, so a load that
        // comes too early or too late fails.
        host.RunFor(2.0f);
        Assert.Equal("Splash", host.Engine.Scenes.ActiveSceneName);
        host.RunFor(0.2f);
        Assert.Equal(after, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_other_helpers_set_time_open_pages_send_events_and_quit()
    {
        var (host, utils, app, analytics) = Screen();
        utils.TimeScale(0.5f);
        Assert.Equal(0.5f, host.Engine.Time.TimeScale);
        // A negative scale ends up as 0, not as time running backwards.
        utils.TimeScale(-3f);
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        utils.OpenUrl("https://example.com/studio");
        utils.OpenUrl("file:///etc/passwd"); // refused by the application
        utils.OpenGameUrl();
        // The whole list is compared, so the file address must leave no entry, and the space in
        // the id must come out as %20.
        Assert.Equal(["https://example.com/studio", Utils2.StorePage + "com.example.road%20fire"], app.OpenedUrls);

        utils.Analytics("Shop_Open");
        Assert.Equal(["Shop_Open"], analytics.Events);

        Assert.False(app.QuitRequested);
        utils.Quit();
        Assert.True(app.QuitRequested);
    }

    [Theory]
    [InlineData(2f, 1f, 50, 2f)]    // 2 units a second for one second of game time
    [InlineData(2f, 2f, 50, 4f)]    // the run's double speed doubles it
    [InlineData(2f, 0f, 50, 0f)]    // frozen with the game
    [InlineData(-1f, 1f, 25, -0.5f)]
    public void The_coin_label_rises_at_its_speed_in_game_time(float speed, float timeScale, int frames, float risen)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var label = host.Engine.CreateObject("Label");
        label.Transform.Position = new Vector3(3f, 1f, 40f);
        label.AddComponent<ScoreAnimation>().value = speed;
        host.Step(); // starts it
        // Taken after the starting step, so that any rise during that step isn't counted. With
        // 0.02 second frames, 50 steps are one second: speed 2 at scale 2 rises 2 × 2 × 1 = 4, and
        // speed -1 over 25 frames sinks 0.5.
        var start = label.Transform.Position;
        host.Engine.Time.TimeScale = timeScale;
        host.Step(frames);
        Assert.Equal(start.Y + risen, label.Transform.Position.Y, 3);
        Assert.Equal((start.X, start.Z), (label.Transform.Position.X, label.Transform.Position.Z));
    }
}
