using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Game.Data;

namespace Roadfire.Bench;

/// <summary>
/// One physics step of 100 boxes resting on a road and 20 four-wheel cars driving circles on it: our
/// layer against Jitter2 stepping the same bodies, with the same four suspension rays per car done
/// by hand. Sleeping is off on both sides so every body costs its full price every step. Run the
/// bench program with --check to print where both sides' cars are after a minute of driving.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Step = 0.02f;
    private const int Boxes = 100;
    private const int Cars = 20;
    private const float CarMass = 1500f;
    private const float WheelRadius = 0.35f;
    private const float Travel = 0.3f;
    // Holds the circling cars at about 8 m/s.
    private const float CarDrag = 0.12f;

    private static readonly Vector3[] WheelSpots =
        [new(-0.8f, 0.3f, 1.3f), new(0.8f, 0.3f, 1.3f), new(-0.8f, 0.3f, -1.3f), new(0.8f, 0.3f, -1.3f)];

    private HeadlessHost host = null!;
    private PhysicsWorld ours = null!;
    private World raw = null!;
    private RigidBody[] rawCars = null!;
    private readonly float[] rawSteer = new float[Cars];
    private RigidBody? rawSelf;
    private DynamicTree.RayCastFilterPre rawNotSelf = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1 }, Step);
        var engine = host.Engine;
        ours = engine.Physics;
        ours.AllowSleeping = false;
        raw = new World { SubstepCount = ours.Substeps, AllowDeactivation = false };
        rawNotSelf = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != rawSelf;

        // The road.
        var road = engine.CreateObject("Road");
        road.Tag = Tags.Road;
        road.Transform.Position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
        var rawRoad = raw.CreateRigidBody();
        rawRoad.Position = new JVector(0f, -0.5f, 0f);
        rawRoad.AddShape(new BoxShape(1000f, 1f, 1000f), MassInertiaUpdateMode.Preserve);
        rawRoad.MotionType = MotionType.Static;

        // Boxes in a block away from the cars.
        for (var i = 0; i < Boxes; i++)
        {
            var at = new Vector3(-250f + i % 10 * 2f, 0.5f, 250f + i / 10 * 2f);
            var box = engine.CreateObject("Box");
            box.Transform.Position = at;
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 50f;

            var rb = raw.CreateRigidBody();
            rb.Position = new JVector(at.X, at.Y, at.Z);
            rb.AddShape(new BoxShape(1f));
            rb.SetMassInertia(50f);
        }

        // Cars circling, each in its own patch of road.
        var template = CarTemplate();
        rawCars = new RigidBody[Cars];
        for (var i = 0; i < Cars; i++)
        {
            var at = new Vector3(-100f + i % 5 * 50f, 0.2f, -100f + i / 5 * 50f);
            var car = engine.Instantiate(template, at, Quaternion.Identity);
            var wheels = car.GetComponentsInChildren<WheelCollider>();
            var steer = 8f + i % 3;
            wheels[0].SteerAngle = wheels[1].SteerAngle = steer;
            wheels[2].MotorTorque = wheels[3].MotorTorque = 300f;

            var rb = raw.CreateRigidBody();
            rb.Position = new JVector(at.X, at.Y + 0.3f, at.Z);
            rb.AddShape(new TransformedShape(new BoxShape(1.8f, 0.8f, 4f), new JVector(0f, 0.4f, 0f)));
            rb.SetMassInertia(CarMass);
            rb.Damping = (1f - 1f / (1f + CarDrag * Step), 1f - 1f / (1f + 0.05f * Step));
            rawCars[i] = rb;
            rawSteer[i] = steer;
        }

        for (var i = 0; i < 200; i++)
        {
            host.Step();
            RawStep();
        }
    }

    private static GameObject CarTemplate()
    {
        var car = new GameObject("Car") { Tag = Tags.Car };
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = CarMass;
        rb.Drag = CarDrag;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        var body = car.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.8f, 0.8f, 4f);
        body.Center = new Vector3(0f, 0.7f, 0f);
        foreach (var spot in WheelSpots)
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = spot;
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = WheelRadius;
            wheel.SuspensionDistance = Travel;
        }
        return car;
    }

    /// <summary>Where the cars are after a minute, to see both sides keep them circling on their wheels.</summary>
    public static void Check()
    {
        var bench = new PhysicsStepBench();
        bench.Setup();
        var cars = bench.host.Engine.FindObjectsOfType<Rigidbody>();
        for (var i = 0; i < 3000; i++) { bench.OurLayer(); bench.RawJitter(); }
        foreach (var rb in cars)
            if (rb.Mass == CarMass) Console.WriteLine($"ours {rb.Transform.Position} up {rb.Transform.Up} speed {rb.Velocity.Length():F2}");
        foreach (var rb in bench.rawCars)
            Console.WriteLine($"raw  {rb.Position} up {JVector.Transform(JVector.UnitY, rb.Orientation)} speed {rb.Velocity.Length():F2}");
    }

    [Benchmark(Baseline = true)]
    public void RawJitter() => RawStep();

    [Benchmark]
    public void OurLayer() => ours.PhysicsStep(Step);

    /// <summary>A whole engine frame with one physics step in it, for scale.</summary>
    [Benchmark]
    public void OurFrame() => host.Step();

    // The least a game would do by hand: four rays per car, spring and damper, side grip and drive.
    private void RawStep()
    {
        for (var i = 0; i < rawCars.Length; i++) RawCar(rawCars[i], rawSteer[i]);
        raw.Step(Step, false);
    }

    private void RawCar(RigidBody car, float steer)
    {
        var rotation = car.Orientation;
        var up = JVector.Transform(JVector.UnitY, rotation);
        var com = car.Position;
        rawSelf = car;
        for (var w = 0; w < 4; w++)
        {
            var spot = WheelSpots[w];
            var mount = com + JVector.Transform(new JVector(spot.X, spot.Y - 0.3f, spot.Z), rotation);
            var down = -up;
            if (!raw.DynamicTree.RayCast(mount, down, Travel + WheelRadius, rawNotSelf, null, out _, out _, out var lambda)) continue;
            var point = mount + down * lambda;
            var arm = point - com;
            var v = car.Velocity + JVector.Cross(car.AngularVelocity, arm);
            var compression = Travel + WheelRadius - lambda;
            var load = MathF.Max(0f, 35000f * compression - 4500f * JVector.Dot(v, up));
            var angle = w < 2 ? steer * MathF.PI / 180f : 0f;
            var heading = JVector.Transform(new JVector(MathF.Sin(angle), 0f, MathF.Cos(angle)), rotation);
            var side = JVector.Cross(up, heading);
            var grip = -JVector.Dot(v, side) * (CarMass / 4f);
            var drive = w >= 2 ? 300f / WheelRadius * Step : 0f;
            var impulse = up * (load * Step) + side * grip * 0.5f + heading * drive;
            car.ApplyImpulse(impulse, point);
        }
    }
}
