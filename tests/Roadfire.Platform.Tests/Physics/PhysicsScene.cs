using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

/// <summary>Builds the small worlds the physics tests run in: one physics step per frame.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static HeadlessHost NewHost() => new(new EngineOptions { Seed = 7 }, Step);

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static BoxCollider Floor(Engine engine, float size = 400f, string tag = "Road", int layer = 0)
    {
        var obj = engine.CreateObject("Floor");
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Box(Engine engine, Vector3 position, float mass = 1f, string name = "Box")
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody Sphere(Engine engine, Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public const float WheelRadius = 0.35f;

    /// <summary>
    /// A car template: a 1500 kg box body with a low centre of mass and four wheels, wheels 0 and 1 at
    /// the front. Resting on flat ground its origin sits 0.2 above the road.
    /// </summary>
    public static GameObject CarTemplate(float mass = 1500f)
    {
        var car = new GameObject("Car") { Tag = "Player" };
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        var body = car.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.8f, 0.8f, 4f);
        body.Center = new Vector3(0f, 0.7f, 0f);
        string[] names = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        Vector3[] spots = [new(-0.8f, 0.3f, 1.3f), new(0.8f, 0.3f, 1.3f), new(-0.8f, 0.3f, -1.3f), new(0.8f, 0.3f, -1.3f)];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i]);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = spots[i];
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = WheelRadius;
            wheel.SuspensionDistance = 0.3f;
        }
        return car;
    }

    public static WheelCollider[] Wheels(GameObject car) => car.GetComponentsInChildren<WheelCollider>();
}
