using System.Numerics;
using BenchmarkDotNet.Attributes;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;

namespace Roadfire.Bench.Frame;

/// <summary>One steady frame of a busy scene, and the cost of copying a vehicle-sized template.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    internal sealed class Spinner : Component
    {
        public float speed = 30f;
        protected override void Update() => Transform.LocalRotation *= MathX.Euler(0f, speed * Time.DeltaTime, 0f);
    }

    internal sealed class Drifter : Component
    {
        protected override void FixedUpdate() => Transform.LocalPosition += new Vector3(0f, 0f, 0.01f);
    }

    private HeadlessHost host = null!;
    private GameObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var engine = host.Engine;
        for (var i = 0; i < 1000; i++)
        {
            var parent = engine.CreateObject($"Car{i}");
            parent.AddComponent<Drifter>();
            engine.CreateObject("Wheel", parent.Transform).AddComponent<Spinner>();
        }
        host.Step(10);

        // A vehicle: body, four wheels with hubs, gunner, health bar and the like: 30 objects.
        template = new GameObject("Vehicle");
        template.AddComponent<Drifter>();
        for (var i = 0; i < 29; i++)
        {
            var part = new GameObject($"Part{i}");
            part.Transform.SetParent(template.Transform, false);
            part.AddComponent<Spinner>();
        }
    }

    /// <summary>2000 objects, 1000 per-frame and 1000 physics-step components.</summary>
    [Benchmark]
    public void SteadyFrame() => host.Step();

    [Benchmark]
    public void InstantiateAndDestroyVehicle()
    {
        var copy = host.Engine.Instantiate(template, new Vector3(0, 0, 100), Quaternion.Identity);
        host.Engine.Destroy(copy);
        host.Step();
    }
}
