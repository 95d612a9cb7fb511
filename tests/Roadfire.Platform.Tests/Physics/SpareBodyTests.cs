using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

/// <summary>A body of the physics engine taken out of play is kept and serves the next one as a new body would.</summary>
public class SpareBodyTests
{
    public static TheoryData<string> Before => new() { "nothing", "a body", "a static collider", "a sleeping body" };

    [Theory]
    [MemberData(nameof(Before))]
    public void A_box_falls_and_a_wall_stops_it_whatever_used_the_bodies_before(string before)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        var earlier = new List<GameObject>();
        if (before == "a body") earlier.Add(PhysicsScene.Box(engine, new Vector3(3f, 5f, 0f)).GameObject);
        if (before == "a sleeping body") earlier.Add(PhysicsScene.Box(engine, new Vector3(3f, 0.5f, 0f)).GameObject);
        if (before == "a static collider") earlier.Add(Wall(engine, new Vector3(-3f, 1f, 0f)));
        host.Step(before == "a sleeping body" ? 300 : 30);
        foreach (var o in earlier) engine.Destroy(o);
        host.Step();
        Assert.Equal(earlier.Count, engine.Physics.SpareBodyCount);

        // The wall takes the body kept last, the box the one before it (or new ones).
        var wall = Wall(engine, new Vector3(0f, 1f, 2f));
        var box = PhysicsScene.Box(engine, new Vector3(0f, 0.8f, 0f));
        box.Velocity = new Vector3(0f, 0f, 4f);
        host.Step(150);

        Assert.Equal(0, engine.Physics.SpareBodyCount);
        Assert.Equal(new Vector3(0f, 1f, 2f), wall.Transform.Position);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f); // resting on the floor
        Assert.InRange(box.Transform.Position.Z, 0f, 1.55f); // stopped by the wall's near face at z = 1.5
        Assert.True(box.IsSleeping || box.Velocity.Length() < 0.05f);
    }

    private static GameObject Wall(Roadfire.Platform.Hosting.Engine engine, Vector3 position)
    {
        var wall = engine.CreateObject("Wall");
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        return wall;
    }
}
