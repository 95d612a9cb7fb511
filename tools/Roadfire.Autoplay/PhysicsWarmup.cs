using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Game.Data;

namespace Roadfire.Autoplay;

/// <summary>
/// Drives a small world of cars, crates and a trigger on a thread of its own while the content
/// loads, so the physics code a run spends most of its time in is already compiled to full speed
/// when the run begins. It shares nothing with the run: its own engine, its own world, thrown away.
/// </summary>
public static class PhysicsWarmup
{
    private const int Frames = 240;

    // Compiled ahead of time, the tool has nothing to warm up. Ready-to-run code still gains from it: the warm-up's
    // calls are what get the physics methods recompiled at full speed before the run needs them.
    public static Task Start() =>
        !System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled
            ? Task.CompletedTask
            : Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);

    private static void Run()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var engine = host.Engine;
        engine.Time.TimeScale = 2f;
        var floor = engine.CreateObject("Road");
        floor.Tag = Tags.Road;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var gate = engine.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0f, 1f, 30f);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(60f, 2f, 2f);
        trigger.isTrigger = true;
        gate.AddComponent<WarmupToucher>();

        var template = Car();
        var wheels = new List<WheelCollider>();
        for (var i = 0; i < 8; i++)
        {
            var car = engine.Instantiate(template, new Vector3(-14f + i * 4f, 0.3f, i % 2 * 6f), Quaternion.Identity);
            car.AddComponent<WarmupToucher>();
            car.GetComponentsInChildren(wheels);
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            wheels[i].MotorTorque = 600f;
            wheels[i].SteerAngle = i % 4 < 2 ? (i / 4 % 3 - 1) * 6f : 0f;
        }
        for (var i = 0; i < 12; i++)
        {
            var crate = engine.CreateObject("Crate");
            crate.Transform.Position = new Vector3(-10f + i % 6 * 4f, 1f + i / 6 * 1.2f, 20f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 80f;
        }
        for (var i = 0; i < Frames; i++)
        {
            host.Step();
            engine.Physics.Raycast(new Vector3(0f, 5f, i * 0.1f), -Vector3.UnitY, out _, 10f, PhysicsWorld.AllLayers, ignoreTriggers: true);
        }
        engine.Physics.Dispose();
    }

    private static GameObject Car()
    {
        var car = new GameObject("Car") { Tag = Tags.Car };
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        rb.Drag = 0.1f;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        var body = car.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.8f, 0.8f, 4f);
        body.Center = new Vector3(0f, 0.7f, 0f);
        Vector3[] spots = [new(-0.8f, 0.3f, 1.3f), new(0.8f, 0.3f, 1.3f), new(-0.8f, 0.3f, -1.3f), new(0.8f, 0.3f, -1.3f)];
        foreach (var spot in spots)
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = spot;
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.SuspensionDistance = 0.3f;
        }
        return car;
    }
}
