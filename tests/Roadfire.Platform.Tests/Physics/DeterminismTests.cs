/*
 * Runs one busy scene twice, each time on a new host, and requires the same final positions.
 * Falling boxes and a driven car stress contacts and wheels together, and the scatter comes from
 * the engine's own random source, so both runs must draw the same numbers.
 */
using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

public class DeterminismTests
{
    private static Vector3[] Run()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        var random = engine.Random;
        var bodies = new List<Transform>();
        for (var i = 0; i < 30; i++)
        {
            // A rise of 1.1 per box leaves a small gap between boxes 1 m high, so none start out
            // overlapping.
            var at = new Vector3(random.Range(-2f, 2f), 1f + i * 1.1f, random.Range(-2f, 2f));
            bodies.Add(PhysicsScene.Box(engine, at).Transform);
        }
        var car = engine.Instantiate(PhysicsScene.CarTemplate(), new Vector3(0f, 0.4f, -20f), Quaternion.Identity);
        var wheels = PhysicsScene.Wheels(car);
        wheels[2].MotorTorque = wheels[3].MotorTorque = 900f;
        wheels[0].SteerAngle = wheels[1].SteerAngle = 5f;
        bodies.Add(car.Transform);
        host.Step(200);
        return [.. bodies.Select(t => t.Position)];
    }

    [Fact]
    public void The_same_scene_plays_out_the_same_way_twice()
    {
        var first = Run();
        var second = Run();
        // The comparison has no tolerance: a difference in the last bit of one coordinate fails
        // it.
        Assert.Equal(first, second);
        // The car was added last and starts at z = -20, so it must have driven more than 5 m. This
        // rules out two runs that agree because nothing moved.
        Assert.True(first[^1].Z > -15f, "the car drove into the pile's direction");
    }
}
