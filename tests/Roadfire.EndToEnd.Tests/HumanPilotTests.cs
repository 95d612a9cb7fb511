/*
 * Checks the human-like player from its input to its results. The first two tests build a headless
 * host around a pilot, step it frame by frame and count how often the held keys, the input axis
 * and the car or aim agree; the counts are judged after the loop. The last two play whole runs and
 * look only at the reports: wins over ten seeds, and a mouse-driven run's presses, drags and
 * kills.
 */
using Roadfire.Autoplay;
using Roadfire.Game.Autopilot;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.EndToEnd.Tests;

public class HumanPilotTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    [Fact]
    public void The_human_like_player_steers_with_keys_that_reach_the_car_through_the_steering_axis()
    {
        var folder = Directory.CreateTempSubdirectory("roadfire-human-");
        try
        {
            var prefs = new FilePreferences(Path.Combine(folder.FullName, GameBoot.PrefsFileName), game.Log);
            prefs.SetInt(StaticParams.CurrentLevel, 1);
            var pilot = new HumanPilot(4);
            // The pilot is the engine's input, so it has to exist before the host; the engine is
            // handed back to it afterwards, before the first step.
            var host = new HeadlessHost(new EngineOptions { Content = game.Content, Prefs = prefs, Log = game.Log, Seed = 4, Input = pilot, Analytics = new MemoryAnalytics() }, AutoplayRun.FrameTime);
            var engine = host.Engine;
            pilot.Engine = engine;
            engine.LoadSceneNow(engine.Scenes.NameOf(2)!);

            int keyFrames = 0, axisWithKeys = 0, steeredFrames = 0, steeredWithAxis = 0;
            float leftmost = 0f, rightmost = 0f;
            // At most 5400 frames; the loop ends sooner when the car is gone or the run has an
            // outcome.
            for (var frame = 0; frame < 60 * 90; frame++)
            {
                host.Step();
                var car = engine.FindObjectOfType<RacerController>();
                if (car is null) break;
                var keys = pilot.Hands.IsKeyDown(Key.D) || pilot.Hands.IsKeyDown(Key.A);
                var axis = engine.Input.GetAxis("Horizontal");
                if (keys)
                {
                    // Counts frames with a steering key down, and among them those where the axis
                    // has left zero; the two counts must come out equal.
                    keyFrames++;
                    if (axis != 0f) axisWithKeys++;
                }
                if (car.steerInput != 0f)
                {
                    steeredFrames++;
                    // Only the direction is compared. A car steering while the axis is at zero
                    // counts as a mismatch, since the sign of zero is 0.
                    if (MathF.Sign(car.steerInput) == MathF.Sign(axis)) steeredWithAxis++;
                }
                leftmost = MathF.Min(leftmost, car.Transform.Position.X);
                rightmost = MathF.Max(rightmost, car.Transform.Position.X);
                if (engine.FindObjectOfType<ScoreManager>()?.Outcome is not null) break;
            }

            Assert.True(pilot.Presses >= 5, $"{pilot.Presses} presses");
            // A press may overrun the pilot's limit by two frames, as time here advances in whole
            // frames.
            Assert.True(pilot.LongestPressMade <= pilot.LongestPress + 2 * AutoplayRun.FrameTime, $"a press of {pilot.LongestPressMade} s");
            // The held keys move the window's steering axis, and the car steers the way that axis says.
            Assert.Equal(keyFrames, axisWithKeys);
            // Without this, a car that never steered would pass the next check as 0 >= 0.
            Assert.True(steeredFrames > 0);
            Assert.True(steeredWithAxis >= steeredFrames * 0.95, $"{steeredWithAxis} of {steeredFrames} steered frames follow the axis");
            Assert.True(rightmost - leftmost > 6f, $"the car only moved between x {leftmost} and {rightmost}");
        }
        finally
        {
            // A folder that cannot be deleted must not hide the result of the test, so an
            // IOException is swallowed.
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Aiming_with_the_keys_slides_the_aim_which_stays_put_between_presses_and_finds_the_side_lanes()
    {
        var pilot = new HumanPilot(5) { AimByKeys = true };
        var host = new HeadlessHost(new EngineOptions { Content = game.Content, Prefs = new MemoryPreferences(), Log = game.Log, Seed = 5, Input = pilot, Analytics = new MemoryAnalytics() }, AutoplayRun.FrameTime);
        var engine = host.Engine;
        pilot.Engine = engine;
        engine.LoadSceneNow(engine.Scenes.NameOf(2)!);

        int pressedFrames = 0, followed = 0, restFrames = 0, stayed = 0;
        // The aim of the frame before; each frame is judged by the change from it.
        var last = 0f;
        var widest = 0f;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            var aim = engine.Input.GetAxis(Autopilot.AimAxis);
            var left = pilot.Hands.IsKeyDown(Key.J);
            var right = pilot.Hands.IsKeyDown(Key.L);
            if (left || right)
            {
                pressedFrames++;
                // With L held, a move from 0.2 to 0.25 has sign 1 and counts as followed. An aim
                // already at 1 or beyond on either side counts too, as it may have no further to
                // go.
                if (MathF.Sign(aim - last) == (right ? 1f : -1f) || MathF.Abs(aim) >= 1f) followed++;
            }
            else
            {
                restFrames++;
                // Exact equality is meant: without a key the aim may not drift even slightly.
                if (aim == last) stayed++;
            }
            widest = MathF.Max(widest, MathF.Abs(aim));
            last = aim;
            if (engine.FindObjectOfType<ScoreManager>()?.Outcome is not null) break;
        }

        // Enough key frames are needed first, or the share checked next would say little.
        Assert.True(pressedFrames > 30, $"{pressedFrames} frames with an aim key held");
        Assert.True(followed >= pressedFrames * 0.95, $"the aim moved the key's way in {followed} of {pressedFrames} frames");
        Assert.True(stayed >= restFrames * 0.95, $"the aim stayed put in {stayed} of {restFrames} frames without a key");
        // The first road keeps its middle lane clear, so every kill there takes the aim to a side lane.
        Assert.True(widest > 0.3f, $"the aim never went past {widest}");
        Assert.True(LevelManager.Instance!.counterDestroy >= 2, $"{LevelManager.Instance.counterDestroy} kills");
    }

    [Fact]
    public void The_human_like_player_wins_the_first_level_for_most_seeds()
    {
        var runs = game.PlaySeeds(new AutoplayOptions { Level = 0, Human = true, Seconds = 400 }, 10);
        var wins = runs.Count(r => r.Outcome == "win");
        // Two losses in ten are allowed, and the message carries every run's report so a failure
        // can be traced to its seed.
        Assert.True(wins >= 8, "won " + wins + " of 10: " + string.Join(" ", runs.Select(r => r.ToJson())));
        Assert.All(runs, r => Assert.Equal(0, r.Errors));
    }

    [Fact]
    public void The_mouse_player_steers_by_the_on_screen_buttons_and_aims_by_dragging_the_stick_it_leaves_in_place()
    {
        var run = AutoplayRun.Play(new AutoplayOptions { Level = 1, Seed = 1, Human = true, Mouse = true, Seconds = 120f }, game.Content, game.Log);
        Assert.True(run.SteerPresses >= 5, $"{run.SteerPresses} presses of the steering buttons");
        Assert.True(run.AimDrags >= 5, $"{run.AimDrags} drags of the aim stick");
        Assert.True(run.Kills >= 3, $"{run.Kills} kills: the held aim finds its targets");
        Assert.Equal(0, run.Errors);
    }
}
