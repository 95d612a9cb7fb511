using Roadfire.Autoplay;
using Roadfire.Game.Autopilot;
using Roadfire.Game.Data;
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
            var host = new HeadlessHost(new EngineOptions { Content = game.Content, Prefs = prefs, Log = game.Log, Seed = 4, Input = pilot, Analytics = new MemoryAnalytics() }, AutoplayRun.FrameTime);
            var engine = host.Engine;
            pilot.Engine = engine;
            engine.LoadSceneNow(engine.Scenes.NameOf(2)!);

            int keyFrames = 0, axisWithKeys = 0, steeredFrames = 0, steeredWithAxis = 0;
            float leftmost = 0f, rightmost = 0f;
            for (var frame = 0; frame < 60 * 90; frame++)
            {
                host.Step();
                var car = engine.FindObjectOfType<RacerController>();
                if (car is null) break;
                var keys = pilot.Hands.IsKeyDown(Key.D) || pilot.Hands.IsKeyDown(Key.A);
                var axis = engine.Input.GetAxis("Horizontal");
                if (keys)
                {
                    keyFrames++;
                    if (axis != 0f) axisWithKeys++;
                }
                if (car.steerInput != 0f)
                {
                    steeredFrames++;
                    if (MathF.Sign(car.steerInput) == MathF.Sign(axis)) steeredWithAxis++;
                }
                leftmost = MathF.Min(leftmost, car.Transform.Position.X);
                rightmost = MathF.Max(rightmost, car.Transform.Position.X);
                if (engine.FindObjectOfType<ScoreManager>()?.Outcome is not null) break;
            }

            Assert.True(pilot.Presses >= 5, $"{pilot.Presses} presses");
            Assert.True(pilot.LongestPressMade <= pilot.LongestPress + 2 * AutoplayRun.FrameTime, $"a press of {pilot.LongestPressMade} s");
            // The held keys move the window's steering axis, and the car steers the way that axis says.
            Assert.Equal(keyFrames, axisWithKeys);
            Assert.True(steeredFrames > 0);
            Assert.True(steeredWithAxis >= steeredFrames * 0.95, $"{steeredWithAxis} of {steeredFrames} steered frames follow the axis");
            Assert.True(rightmost - leftmost > 6f, $"the car only moved between x {leftmost} and {rightmost}");
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_human_like_player_wins_the_first_level_for_most_seeds()
    {
        var runs = game.PlaySeeds(new AutoplayOptions { Level = 0, Human = true, Seconds = 400 }, 10);
        var wins = runs.Count(r => r.Outcome == "win");
        Assert.True(wins >= 8, "won " + wins + " of 10: " + string.Join(" ", runs.Select(r => r.ToJson())));
        Assert.All(runs, r => Assert.Equal(0, r.Errors));
    }
}
