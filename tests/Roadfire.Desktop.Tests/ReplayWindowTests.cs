/*
 * Plays a run with scripted keys, then checks that its recording leads to the same car positions
 * when watched in the window and when stepped by a headless host, and that the pictures match at
 * chosen frames. A second test loses a free ride and follows the offer to race its ghost until the
 * ghost is on the road. Both tests share the window's engine, keys and preferences, so each puts
 * back what it changed and returns to the demo scene in a finally block.
 */
using System.Numerics;
using Roadfire.Backend;
using Roadfire.Desktop.Tests.Demo;
using Roadfire.Game.Data;
using Roadfire.Game.Replay;
using Roadfire.Game.Run;
using Roadfire.Game.Road;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.UI;

namespace Roadfire.Desktop.Tests;

/// <summary>A run played in the window through the desktop's own input, then replayed headless and watched in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests(WindowFixture window)
{
    /// <summary>
    /// Must stay in rising order: the last one is also the length of the recorded run.
    /// </summary>
    private static readonly int[] Moments = [90, 240, 400];

    /// <summary>Set by the environment variable, the pictures of both are saved there for a person to look at.</summary>
    private static readonly string? ShotFolder = Environment.GetEnvironmentVariable("ROADFIRE_REPLAY_SHOTS");

    // A player on the keys: weaving with A and D, sliding the aim with J and L.
    private void Keys(int frame)
    {
        // Starting from no keys each frame means a key is held only in its own ranges. Steering
        // repeats every 150 frames and the aim every 100, so the pairs shift: frame 10 holds D and
        // L, frame 110 holds A alone.
        var keys = window.Devices.Keys;
        keys.Clear();
        if (frame % 150 < 60) keys.Add(Key.D);
        else if (frame % 150 is >= 80 and < 130) keys.Add(Key.A);
        if (frame % 100 < 25) keys.Add(Key.L);
        else if (frame % 100 is >= 50 and < 70) keys.Add(Key.J);
    }

    /// <summary>
    /// Plays one recorded frame for each window frame, however long drawing took, so the test can
    /// tell which recorded frame a capture shows. Once playback is done it asks for none.
    /// </summary>
    private sealed class OneFrameAWindowFrame(ReplayPlayback playback) : IFrameClock
    {
        public int FramesFor(float realDelta) => playback.Done ? 0 : 1;
        public float NextFrameTime => playback.NextFrameTime;
    }

    // With a shot folder, the frame after the moment is saved too, in the run and in its replay alike.
    private static ScreenImage Capture(DesktopHost h, string name)
    {
        var image = h.CaptureFrame();
        if (ShotFolder is not null) h.SaveNextFrame(Path.Combine(ShotFolder, name + ".png"));
        return image;
    }

    [DisplayFact]
    public void A_run_played_in_the_window_replays_to_the_same_place_and_looks_the_same_at_the_same_moments()
    {
        var (run, places, shots, watchedPlaces, watchedShots) = window.Run(h =>
        {
            try
            {
                h.Engine.LoadSceneNow("Run");
                var tape = h.Engine.FindObjectOfType<RunReplay>()!;
                var places = new Dictionary<int, Vector3>();
                var shots = new Dictionary<int, ScreenImage>();
                for (var frame = 1; frame <= Moments[^1]; frame++)
                {
                    Keys(frame);
                    // CaptureFrame runs a frame too, so each pass calls either it or Frame;
                    // calling both would put the run one frame ahead of its count.
                    if (Moments.Contains(frame)) shots[frame] = Capture(h, $"run-{frame}");
                    else h.Frame();
                    if (Moments.Contains(frame)) places[frame] = SpawnPoint.Instance!.player!.Position;
                }
                window.Devices.Keys.Clear();
                // The recording is closed while its scene is still loaded, before Watch replaces
                // the run.
                var run = tape.Finish()!;

                // Null means the run was accepted. The viewer is looked up only after a further
                // frame.
                Assert.Null(ReplayDeck.Of(h.Engine).Watch(run));
                h.Frame();
                var playback = h.Engine.FindObjectOfType<ReplayViewer>()!.Playback!;
                h.Engine.Clock = new OneFrameAWindowFrame(playback);
                var watchedPlaces = new Dictionary<int, Vector3>();
                var watchedShots = new Dictionary<int, ScreenImage>();
                while (!playback.Done)
                {
                    // Taken from the playback and not counted from 1, so frames played before the
                    // clock was swapped cannot shift the moments. It is read before the frame
                    // runs, so the picture and the place carry the same number.
                    var next = playback.FramesPlayed + 1;
                    if (Moments.Contains(next)) watchedShots[next] = Capture(h, $"replay-{next}");
                    else h.Frame();
                    if (Moments.Contains(next)) watchedPlaces[next] = SpawnPoint.Instance!.player!.Position;
                }
                return (run, places, shots, watchedPlaces, watchedShots);
            }
            finally
            {
                window.Devices.Keys.Clear();
                h.Engine.Clock = null;
                h.Engine.LoadSceneNow(DemoScene.Name);
                h.Frame();
            }
        });

        // Compared without tolerance: the replay must repeat the positions exactly, not nearly.
        Assert.Equal(places, watchedPlaces);
        // The headless host uses the window engine's content, so both play by the same data.
        Assert.Equal(places[Moments[^1]], PlayedHeadless(run, window.Run(h => h.Engine.Content)));
        foreach (var moment in Moments)
        {
            // The replay's bar covers the bottom of the screen; the sparks and smoke have their own dice.
            var a = shots[moment];
            // A pixel may differ by up to the tolerance of 48, and fewer than a fortieth of the
            // full picture may exceed it: 5,760 pixels at 640 by 360.
            var differing = ScreenCompare.Differing(Above(a, 0.85f), Above(watchedShots[moment], 0.85f), 48);
            Assert.True(differing < a.Width * a.Height / 40, $"at frame {moment} {differing} pixels differ");
        }
        // A run in which nothing steered would replay perfectly too, so the recording must hold
        // varied steering and aim.
        Assert.True(run.Frames.Select(f => f.Steer).Distinct().Count() > 10 && run.Frames.Select(f => f.Aim).Distinct().Count() > 10, "the keys did not reach the rules");
    }

    // One frame, saved for a person to look at when there is a shot folder.
    private static void Show(DesktopHost h, string name)
    {
        if (ShotFolder is not null) h.SaveNextFrame(Path.Combine(ShotFolder, name + ".png"));
        h.Frame();
    }

    [DisplayFact]
    public void A_free_ride_lost_with_a_new_best_offers_to_race_its_ghost_and_the_ghost_rides_see_through()
    {
        var (offered, ghostShown, gap) = window.Run(h =>
        {
            var prefs = h.Engine.Prefs;
            var level = prefs.GetInt(StaticParams.CurrentLevel, 0);
            try
            {
                // One past the last level index is what makes this run a free ride.
                prefs.SetInt(StaticParams.CurrentLevel, BanditParams.Instante!.levels.Count);
                h.Engine.LoadSceneNow("Run");
                for (var frame = 1; frame <= 300; frame++)
                {
                    Keys(frame);
                    h.Frame();
                }
                window.Devices.Keys.Clear();
                h.Engine.FindWithTag("Player")!.GetComponent<FrontCrash>()!.PlayerDead();
                // Fetched through the Canvas while the panel is still hidden; the loop below waits
                // for this same object to become active.
                var race = h.Engine.Find("Canvas")!.Transform.Find("LosePanel/RaceGhost")!.GameObject;
                var until = h.Engine.Time.RealtimeSinceStartup + 8;
                while (!race.ActiveInHierarchy && h.Engine.Time.RealtimeSinceStartup < until) h.Frame();
                var offered = race.ActiveInHierarchy;
                Show(h, "race-the-ghost-offered");
                race.GetComponent<Button>()!.Click();
                until = h.Engine.Time.RealtimeSinceStartup + 10;
                GhostCar? ghost = null;
                // Finding the ghost is not enough: the wait goes on until it has a model, or ten
                // real seconds have passed.
                while (h.Engine.Time.RealtimeSinceStartup < until && ghost?.Model is null)
                {
                    h.Frame();
                    ghost = h.Engine.FindObjectOfType<GhostCar>();
                }
                for (var frame = 0; frame < 90; frame++) h.Frame();
                Show(h, "race-the-ghost-riding");
                return (offered, ghost?.Model is not null, ghost?.gapText?.text ?? "");
            }
            finally
            {
                window.Devices.Keys.Clear();
                prefs.SetInt(StaticParams.CurrentLevel, level);
                h.Engine.LoadSceneNow(DemoScene.Name);
                h.Frame();
            }
        });
        Assert.True(offered, "no RACE THE GHOST after the first free ride, a new best");
        Assert.True(ghostShown, "the ghost never came on the road");
        Assert.StartsWith("GHOST ", gap);
    }

    private static Vector3 PlayedHeadless(RecordedRun run, Platform.Content.ContentRegistry content)
    {
        // The order matters: the recorded start values go into empty preferences first, and the
        // run is queued before the scene loads, so that the scene's RunReplay comes up with a
        // playback.
        var prefs = new MemoryPreferences();
        RunStartValues.Put(run.Header, prefs);
        var host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Seed = 1 });
        Assert.Null(ReplayDeck.Of(host.Engine).Queue(run));
        host.Engine.LoadSceneNow("Run");
        var playback = host.Engine.FindObjectOfType<RunReplay>()!.Playback!;
        while (!playback.Done)
        {
            // Each step takes the recorded frame's own length, set before Step uses it.
            host.FrameTime = playback.NextFrameTime;
            host.Step();
        }
        return SpawnPoint.Instance!.player!.Position;
    }

    private static ScreenImage Above(ScreenImage image, float share)
    {
        // Rows are stored from the top down, so cutting the array's end removes the bottom: 720
        // rows at 0.85 leave 612.
        var rows = (int)(image.Height * share);
        return new ScreenImage(image.Width, rows, image.Pixels[..(image.Width * rows)]);
    }
}
