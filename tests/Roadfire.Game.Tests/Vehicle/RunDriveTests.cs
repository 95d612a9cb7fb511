/*
 * Plays the Run scene without a window and checks the car's speed, line and stability, the
 * streaming of road segments and the behaviour of traffic. StartRun stores the chosen car and
 * level in preferences, loads the scene and hands back the host; the tests then reach the car and
 * the level director through static instances that belong to the scene loaded last. One test
 * empties the traffic lists and drives an open road, the other keeps traffic and follows the
 * vehicles from frame to frame. A fixed seed keeps the runs repeatable.
 */
using Roadfire.Game.Tests.Content;
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;
using Xunit.Abstractions;

namespace Roadfire.Game.Tests.Vehicle;

/// <summary>The real run scene, played headless with the steering keys left alone.</summary>
public class RunDriveTests(ITestOutputHelper output)
{
    /// <summary>
    /// Turns units per second into km/h, taking one unit as a metre: 30 units/s is 108 km/h.
    /// </summary>
    private const float KmH = 3.6f;

    /// <summary>
    /// The preferences must be filled before the scene loads, since the player's car already exists
    /// when this returns.
    /// </summary>
    private static HeadlessHost StartRun(int car, int level, ScriptedInput? input = null)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CarID, car);
        prefs.SetInt(StaticParams.CurrentLevel, level);
        var host = new HeadlessHost(new EngineOptions { Content = AllContentTests.LoadAll(), Seed = 11, Prefs = prefs, Input = input });
        host.Engine.LoadSceneNow("Run");
        return host;
    }

    private static int LiveSegments(Engine engine) => engine.FindObjectsOfType<NextTrigger>().Length;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_an_open_road_the_car_runs_straight_and_fast_while_the_road_streams(int carId)
    {
        var input = new ScriptedInput();
        var host = StartRun(carId, level: 0, input);
        var director = LevelManager.Instance!;
        // Emptied before the first step, so no vehicle can get in the way and the speed and lane
        // checks measure the car alone.
        director.cars = [];
        director.bus = [];
        director.bandit = null;
        var car = SpawnPoint.Instance!.player!;
        Assert.Equal(SpawnPoint.Instance.cars[carId].Name, car.GameObject.Name);
        var body = car.GameObject.GetComponent<Rigidbody>()!;

        // The argument is a moment on the game clock, not a duration: the call with 20 goes on
        // from where the call with 5 stopped and covers the 15 seconds between. The worst drift
        // and tilt start afresh in each call.
        float SpeedAfter(float gameSeconds)
        {
            var worstX = 0f;
            var lowestUp = 1f;
            // The small tolerance keeps rounding in the summed clock from adding one more frame.
            while (host.Engine.Time.TimeSinceStart < gameSeconds - 1e-4)
            {
                host.Step();
                worstX = MathF.Max(worstX, MathF.Abs(car.Position.X));
                lowestUp = MathF.Min(lowestUp, car.Up.Y);
                // The first three seconds are left out because the car starts from rest.
                if (host.Engine.Time.TimeSinceStart > 3) Assert.True(body.Velocity.Length() > 1f, "the car stalled");
            }
            Assert.True(worstX < 0.5f, $"the car drifted {worstX:F2} off its lane");
            Assert.True(lowestUp > 0.95f, "the car tipped");
            return body.Velocity.Length() * KmH;
        }

        var early = SpeedAfter(5f);
        var late = SpeedAfter(20f);
        var placed = SettingsLoader.Instante!.SegmentsPlaced;
        output.WriteLine($"{car.GameObject.Name}: {early:F0} km/h at 5 s, {late:F0} km/h at 20 s, {car.Position.Z:F0} units, {placed} segments placed, {LiveSegments(host.Engine)} live");

        Assert.True(early >= 70f, $"{early:F0} km/h after 5 s");
        Assert.True(late >= 110f, $"{late:F0} km/h after 20 s");
        Assert.True(placed >= 4, $"only {placed} segments placed");
        // Three or fewer live segments could also mean that few were placed, so the count must be
        // below the number placed as well, which proves that some were removed.
        Assert.True(LiveSegments(host.Engine) <= 3 && LiveSegments(host.Engine) < placed, "old segments stay behind");

        // Half a second on the keys moves the car about a lane over, and it straightens itself.
        var fromX = car.Position.X;
        input.SetAxis("Horizontal", 1f);
        host.RunFor(0.5f);
        input.SetAxis("Horizontal", 0f);
        host.RunFor(1f);
        var moved = car.Position.X - fromX;
        // Forward.X is the sine of the heading away from the road's direction. Rounding can push
        // it just past 1, where Asin gives NaN, hence the clamp.
        var heading = MathF.Asin(Math.Clamp(car.Forward.X, -1f, 1f)) * MathX.Rad2Deg;
        output.WriteLine($"  a 0.5 s press moves it {moved:F1} units; 1 s later it heads {heading:F1} degrees off the road at {body.Velocity.X:F2} units/s sideways");
        Assert.InRange(moved, 4.5f, 13.5f);
        Assert.InRange(heading, -1f, 1f);
        Assert.InRange(body.Velocity.X, -0.5f, 0.5f);
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Fact]
    public void Traffic_is_overtaken_before_its_segment_goes()
    {
        var host = StartRun(car: 0, level: 1);
        var car = SpawnPoint.Instance!.player!;
        // Between two lanes the car passes every vehicle without touching it, once the traffic placed
        // on that line itself is taken off the road as it appears.
        car.Position = new Vector3(4.5f, car.Position.Y, car.Position.Z);

        // Holds the Z of the vehicles alive after the previous frame. One that is missing now must
        // have been behind the car, or it vanished in the player's view.
        var seen = new Dictionary<GameObject, float>();
        // Vehicles this test destroys itself. They are left out of later searches, so their going
        // is not taken for a vanishing ahead of the car.
        var cleared = new HashSet<GameObject>();
        var slowest = float.MaxValue;
        while (host.Engine.Time.TimeSinceStart < 30)
        {
            host.Step();
            // The array fixes the result for this frame. A lazy query would run again at each use
            // and see the changes made to cleared in the loop below.
            var live = host.Engine.FindGameObjectsWithTag("Car").Where(v => !cleared.Contains(v)).ToArray();
            foreach (var (vehicle, lastZ) in seen)
                if (!live.Contains(vehicle)) Assert.True(lastZ < car.Position.Z, $"{vehicle.Name} vanished {lastZ - car.Position.Z:F0} units ahead of the car");
            seen.Clear();
            foreach (var vehicle in live)
            {
                if (MathF.Abs(vehicle.Transform.Position.X - car.Position.X) < OwnLine)
                {
                    cleared.Add(vehicle);
                    host.Engine.Destroy(vehicle);
                    continue;
                }
                seen[vehicle] = vehicle.Transform.Position.Z;
                Assert.True(vehicle.Transform.Position.Y > -1f, $"{vehicle.Name} fell through the road");
            }
            // The first ten seconds are spent gaining speed and would make the lowest speed
            // meaningless.
            if (host.Engine.Time.TimeSinceStart > 10) slowest = MathF.Min(slowest, car.GameObject.GetComponent<Rigidbody>()!.Velocity.Z);
        }
        var director = LevelManager.Instance!;
        Assert.True(director.counterCar >= 8, $"only {director.counterCar} traffic cars in 30 s");
        // Measured once, on the traffic alive at the end. Max throws on an empty sequence, so at
        // least one vehicle must still be on the road.
        var fastest = host.Engine.FindGameObjectsWithTag("Car").Where(v => !cleared.Contains(v)).Max(v => v.GetComponent<Rigidbody>()!.Velocity.Z);
        output.WriteLine($"car {slowest * KmH:F0} km/h or more, traffic at most {fastest * KmH:F0} km/h, {director.counterCar} cars");
        Assert.True(fastest < slowest * 0.6f, "traffic must be well slower than the car");
        // Starting at 4.5, the car leaves this band if a vehicle knocks it sideways.
        Assert.InRange(car.Position.X, 4f, 5f);
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    /// <summary>Traffic closer than this beside the car's line would touch it: two half widths and a little room.</summary>
    private const float OwnLine = 3f;
}
