using System.Numerics;
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Run;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Autopilot.Tests;

/// <summary>The expert's choices on a bare road: a car at x = 0, and only what each case puts ahead of it.</summary>
public class AutopilotDecisionTests
{
    private sealed class Road
    {
        public Road(int health = 100, int fullHealth = 100)
        {
            Host = new HeadlessHost(new EngineOptions { Seed = 1 });
            var car = Engine.CreateObject("Car");
            car.Tag = Tags.Player;
            car.Layer = Layers.Player;
            car.AddComponent<RacerController>();
            var crash = car.AddComponent<FrontCrash>();
            crash.Enabled = false;
            crash.totalHealth = health;
            crash.totalHealthTemp = fullHealth;
            var target = Engine.CreateObject("FireTarget").AddComponent<FireTarget>();
            (target.min, target.max, target.distance) = (-20f, 20f, 70f);
            target.Enabled = false;
            Pilot = new Autopilot { Engine = Engine };
        }

        public HeadlessHost Host { get; }
        public Engine Engine => Host.Engine;
        public Autopilot Pilot { get; }
        public InputState Input { get; } = new();

        public void Vehicle(float x, float z)
        {
            var o = Engine.CreateObject("Vehicle");
            o.Tag = Tags.Car;
            o.Layer = Layers.Traffic;
            o.Transform.Position = new Vector3(x, 0f, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
        }

        public void Pickup(float x, float z)
        {
            var o = Engine.CreateObject("Pickup");
            o.Transform.Position = new Vector3(x, 0f, z);
            o.AddComponent<HealthTrigger>();
        }

        public (float Lane, float Aim) Decide()
        {
            Pilot.Sample(Input, 1f / 60f);
            return (Pilot.TargetX, Input.GetAxis(Autopilot.AimAxis));
        }
    }

    [Theory]
    [InlineData(new float[0], 0f)]                 // a free road: it stays in its lane
    [InlineData(new[] { 0f, 4.5f }, -4.5f)]        // the nearest free lane, away from the blocked side
    [InlineData(new[] { 0f, -4.5f }, 4.5f)]
    [InlineData(new[] { 0f, -4.5f, 4.5f }, -9f)]   // out past a wall of three; of equal lanes, the first it weighs
    public void It_takes_the_nearest_lane_with_the_most_free_road(float[] blocked, float lane)
    {
        var road = new Road();
        foreach (var x in blocked) road.Vehicle(x, 25f);
        Assert.Equal(lane, road.Decide().Lane);
    }

    [Theory]
    [InlineData(50, 100, 9f)]   // hurt: it goes for the pick-up
    [InlineData(95, 100, 0f)]   // whole enough: the pick-up is not worth leaving its lane
    public void A_hurt_car_goes_for_a_health_pick_up(int health, int full, float lane)
    {
        var road = new Road(health, full);
        road.Pickup(9f, 30f);
        Assert.Equal(lane, road.Decide().Lane);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(-10f, -1f)]
    public void It_slides_the_aim_towards_the_vehicle_it_can_reach(float x, float side)
    {
        var road = new Road();
        road.Vehicle(x, 40f);
        road.Host.Step();
        var aim = road.Decide().Aim;
        Assert.Equal(side, MathF.Sign(aim));
        Assert.InRange(MathF.Abs(aim), 0.2f, 1f);
    }
}
