/*
 * Measures how far a press of the right key carries the car sideways and how sharply it turns,
 * with the real content and the desktop input between key and car. Press builds a new host for a
 * given car and frame rate, removes traffic, lets the car gain speed, holds the key and then
 * follows the car for two seconds. The tests compare its results with the lane width and between
 * frame rates.
 */
using Roadfire.Game.Tests.Content;
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Xunit.Abstractions;

namespace Roadfire.Game.Tests.Vehicle;

/// <summary>The real cars on an empty road, steered by a key through the desktop's key ramp.</summary>
public class SteeringFeelTests(ITestOutputHelper output)
{
    /// <summary>
    /// A device with one working key, switched by a flag. The rest reports idle, so DesktopInput
    /// has no other source of steering.
    /// </summary>
    private sealed class RightKey : IInputBackend
    {
        public bool Held;
        public bool IsKeyDown(Key key) => Held && key == Key.D;
        public Vector2 MousePosition => Vector2.Zero;
        public bool IsMouseButtonDown(int button) => false;
        public bool IsGamepadAvailable(int pad) => false;
        public float GetGamepadAxis(int pad, GamepadAxis axis) => 0f;
        public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
    }

    /// <summary>How far the car moves sideways for a press of <paramref name="hold"/> real seconds, and its steepest heading.</summary>
    private static (float Moved, float Heading) Press(int car, int hz, float hold)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CarID, car);
        prefs.SetInt(StaticParams.CurrentLevel, 0);
        var key = new RightKey();
        var host = new HeadlessHost(new EngineOptions { Content = AllContentTests.LoadAll(), Seed = 11, Prefs = prefs, Input = new DesktopInput(key) }, 1f / hz);
        host.Engine.LoadSceneNow("Run");
        var director = LevelManager.Instance!;
        director.cars = [];
        director.bus = [];
        director.bandit = null;
        var player = SpawnPoint.Instance!.player!;
        // Steering is measured on a moving car, so it first runs for three seconds with no key
        // down.
        host.RunFor(3f);
        var x0 = player.Position.X;
        key.Held = true;
        host.RunFor(hold);
        key.Held = false;
        var heading = 0f;
        // Two seconds of frames at any rate, so the sideways distance includes the drift after
        // release. The heading is sampled only here and starts at 0, so a turn to the left would
        // not show in it.
        for (var i = 0; i < hz * 2; i++)
        {
            host.Step();
            heading = MathF.Max(heading, MathF.Asin(Math.Clamp(player.Forward.X, -1f, 1f)) * 57.2958f);
        }
        return (player.Position.X - x0, heading);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tap_moves_the_car_a_fraction_of_a_lane_and_a_held_key_changes_lane_smoothly(int car)
    {
        var tap = Press(car, 60, 0.1f);
        var hold = Press(car, 60, 0.4f);
        output.WriteLine($"car {car}: a 0.1 s tap moves {tap.Moved:F2} units (heading {tap.Heading:F1}°), a 0.4 s press {hold.Moved:F2} (heading {hold.Heading:F1}°)");
        // Lanes are 9 units apart and the kerb is about 13 from the middle.
        Assert.InRange(tap.Moved, 0.2f, 2f);
        Assert.InRange(hold.Moved, 3f, 9.5f);
        Assert.InRange(hold.Heading, 3f, 20f);
    }

    [Theory]
    [InlineData(144)]
    [InlineData(240)]
    public void The_same_press_steers_the_same_at_high_frame_rates(int hz)
    {
        // The slower run is the yardstick: if it moves 4 units, the faster one must land between
        // 3.4 and 4.6.
        var at60 = Press(0, 60, 0.3f);
        var fast = Press(0, hz, 0.3f);
        output.WriteLine($"0.3 s press: {at60.Moved:F2} units at 60 Hz, {fast.Moved:F2} at {hz} Hz");
        Assert.InRange(fast.Moved, at60.Moved * 0.85f, at60.Moved * 1.15f);
    }
}
