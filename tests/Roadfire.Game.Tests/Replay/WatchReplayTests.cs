/*
 * Records a run on a headless host, watches it through the replay viewer and checks that the
 * playback matches and changes nothing the player owns. The first test notes the car's position at
 * a few frame numbers while playing, then again while watching, and compares them exactly, along
 * with coins, analytics events and the preferences file. The second checks how many recorded
 * frames the viewer plays per host step at a higher speed and while paused.
 */
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Replay;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Replay;

public class WatchReplayTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Must be in rising order, as the last one also ends the played run. 1100 lies beyond both
    /// pause presses, so a pause that was replayed wrongly shows up there.
    /// </summary>
    private static readonly int[] Checkpoints = [120, 600, 1100];

    // A player who weaves, slides the aim both ways and pauses once.
    private static void Play(ScriptedInput input, int frame)
    {
        // Steers fully for 300 of every 400 frames and at 0.3 for the rest, so frame 350 is a weak
        // one.
        input.SetAxis("Horizontal", MathF.Sin(frame * 0.02f) * (frame % 400 < 300 ? 1f : 0.3f));
        input.SetAxis("Aim", MathF.Cos(frame * 0.013f));
        // Two presses of one frame each, sixty frames apart.
        input.SetButton("Pause", frame is 700 or 760);
    }

    [Fact]
    public void Watching_a_run_plays_it_again_frame_for_frame_and_leaves_the_saved_progress_as_it_was()
    {
        var data = Directory.CreateTempSubdirectory("roadfire-watch-").FullName;
        var prefsPath = Path.Combine(data, "prefs.json");
        var log = new GameLog();
        var prefs = new FilePreferences(prefsPath, log);
        prefs.SetInt(StaticParams.CurrentLevel, 2);
        prefs.SetInt(StaticParams.TotalCoins, 400);
        prefs.Flush();
        var input = new ScriptedInput();
        var analytics = new MemoryAnalytics();
        var host = new HeadlessHost(new EngineOptions { Content = content.Registry, Prefs = prefs, Log = log, Seed = 5, Input = input, DataFolder = data, Analytics = analytics });
        var engine = host.Engine;
        // From the garage, as a player comes: its first visit writes what it keeps of its own.
        engine.LoadSceneNow("Garage");
        host.Step(5);
        // Read after the garage visit and not taken as the 400 set above, because that visit may
        // write preferences too.
        var startCoins = prefs.GetInt(StaticParams.TotalCoins);
        engine.LoadSceneNow("Run");

        var played = new Dictionary<int, Vector3>();
        var paused = false;
        for (var frame = 1; frame <= Checkpoints[^1]; frame++)
        {
            Play(input, frame);
            host.Step();
            // Remembers a pause seen in any step, since time runs again by the end of the loop.
            paused |= engine.Time.TimeScale == 0f;
            if (Checkpoints.Contains(frame)) played[frame] = SpawnPoint.Instance!.player!.Position;
        }
        Assert.True(paused, "the run was never paused");
        // Has to be read before WatchThis, which replaces this scene and its score.
        var coins = engine.FindObjectOfType<ScoreManager>()!.currentCoins;
        engine.FindObjectOfType<RunReplay>()!.WatchThis();
        host.Step();
        prefs.Flush();
        // Taken after the run was left, so it already holds the coins earned in it; from here on
        // the file must not change.
        var before = File.ReadAllBytes(prefsPath);
        Assert.Contains(analytics.Events, e => e.StartsWith("Level_", StringComparison.Ordinal));
        var events = analytics.Events.Count;
        Assert.Single(Directory.GetFiles(Path.Combine(data, ReplayDeck.FolderName), "*.replay"));

        // The replay sets its own pace; the devices go on moving and must not count (Escape would leave).
        var viewer = engine.FindObjectOfType<ReplayViewer>()!;
        var playback = viewer.Playback!;
        var watched = new Dictionary<int, Vector3>();
        // The bound of 5000 makes a playback that never finishes fail the comparison below instead
        // of hanging the test.
        for (var frame = 0; !playback.Done && frame < 5000; frame++)
        {
            input.SetAxis("Horizontal", frame % 2 == 0 ? 1f : -1f);
            input.SetAxis("Aim", -1f);
            host.Step();
            // Keyed by the frames the playback has played and not by host steps, because the two
            // counts need not start together.
            if (Checkpoints.Contains(playback.FramesPlayed)) watched[playback.FramesPlayed] = SpawnPoint.Instance!.player!.Position;
        }
        // No tolerance: the smallest drift in the simulation, or any leak of the inputs set above,
        // fails here.
        Assert.Equal(played, watched);
        Assert.Equal(events, analytics.Events.Count); // a replay is no play of the player's
        Assert.Equal(coins, engine.FindObjectOfType<ScoreManager>()!.currentCoins);
        Assert.Equal(startCoins, engine.Prefs.GetInt(StaticParams.TotalCoins) - coins);

        viewer.Leave();
        host.Step(3);
        Assert.Equal("Garage", engine.Scenes.ActiveSceneName);
        prefs.Flush();
        Assert.Equal(before, File.ReadAllBytes(prefsPath));
        // The coins count once: with 400 at the start and 30 earned, 430 is right and 460 would
        // mean that watching paid them again.
        Assert.Equal(startCoins + coins, prefs.GetInt(StaticParams.TotalCoins));
        // With no coins earned the checks above would pass even if the replay did bank them.
        Assert.True(coins > 0, "the run destroyed nothing: a weak check of the coins");
    }

    [Fact]
    public void Watching_at_four_times_plays_four_frames_a_frame_and_a_pause_plays_none()
    {
        var host = new HeadlessHost(new EngineOptions { Content = content.Registry, Seed = 9, Input = new ScriptedInput() });
        var engine = host.Engine;
        engine.LoadSceneNow("Run");
        host.Step(200);
        engine.FindObjectOfType<RunReplay>()!.WatchThis();
        host.Step();
        var viewer = engine.FindObjectOfType<ReplayViewer>()!;
        var playback = viewer.Playback!;
        host.Step(10);
        // Read after ten steps at normal speed, so frames played while the viewer opened do not
        // blur the count. The 40 that follow stay well inside the 200 steps recorded, so the
        // replay cannot end first.
        var at = playback.FramesPlayed;
        viewer.SetSpeed(4);
        host.Step(10);
        Assert.Equal(at + 40, playback.FramesPlayed);
        Assert.Equal("4x", viewer.speedText!.text);
        Assert.Matches(@"^0:\d\d / \d+:\d\d$", viewer.timeText!.text);
        viewer.TogglePause();
        host.Step(10);
        // Ten more steps went by, but the count stands still while the viewer itself stays open.
        Assert.Equal(at + 40, playback.FramesPlayed);
        Assert.True(viewer.GameObject.ActiveSelf);
        Assert.All(engine.Find("Canvas/HUD")!.GetComponentsInChildren<Platform.UI.Selectable>(), c => Assert.False(c.interactable));
    }
}
