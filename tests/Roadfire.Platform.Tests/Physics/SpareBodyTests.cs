using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

/// <summary>A body of the physics engine taken out of play is kept and serves the next one as a new body would.</summary>
public class SpareBodyTests
{
    public static TheoryData<string> Before => new() { "nothing", "bodies", "static colliders", "sleeping bodies", "bodies made ahead" };

    [Theory]
    [MemberData(nameof(Before))]
    public void A_box_falls_and_a_wall_stops_it_whatever_used_the_bodies_before(string before)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        // Bigger than the box and the wall that come after: a shape left on a kept body would show.
        var earlier = new List<GameObject>();
        for (var i = 0; i < 2; i++)
        {
            var at = new Vector3(6f + 5f * i, before == "bodies" ? 5f : 1.5f, 0f);
            if (before == "bodies" || before == "sleeping bodies") earlier.Add(Crate(engine, at));
            if (before == "static colliders") earlier.Add(Block(engine, at));
        }
        host.Step(before == "sleeping bodies" ? 300 : 30);
        if (before == "bodies made ahead") engine.WarmCopies(CrateOnPost(), 1);
        foreach (var o in earlier) engine.Destroy(o);
        host.Step();
        Assert.Equal(before == "bodies made ahead" ? 2 : earlier.Count, engine.Physics.SpareBodyCount);

        // The box's body is made first, so it takes the body kept last, and the wall the one before it.
        var wall = Wall(engine, new Vector3(0f, 1f, 2f));
        var box = PhysicsScene.Box(engine, new Vector3(0f, 0.8f, 0f));
        box.Velocity = new Vector3(0f, 0f, 4f);
        host.Step(150);

        Assert.Equal(0, engine.Physics.SpareBodyCount);
        Assert.Equal(new Vector3(0f, 1f, 2f), wall.Transform.Position);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f); // resting on the floor
        Assert.InRange(box.Transform.Position.Z, 0.9f, 1.1f); // stopped by the wall's near face at z = 1.5
        Assert.True(box.IsSleeping || box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Warming_copies_makes_a_body_ahead_for_each_body_and_static_collider_they_bring_once()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var template = CrateOnPost();
        engine.WarmCopies(template, 3);
        Assert.Equal(6, engine.Physics.SpareBodyCount);
        engine.WarmCopies(template, 3);
        Assert.Equal(6, engine.Physics.SpareBodyCount);
        engine.WarmCopies(template, 4);
        Assert.Equal(8, engine.Physics.SpareBodyCount);

        var copies = Enumerable.Range(0, 4).Select(i => engine.Instantiate(template, new Vector3(4f * i, 0f, 0f), Quaternion.Identity)).ToList();
        host.Step();
        Assert.Equal(0, engine.Physics.SpareBodyCount);
        Assert.Equal(8, engine.Physics.BodyCount);
        Assert.Equal(4, engine.KeptCopiesOf(template) + copies.Count);
    }

    // A static post with a crate on top, a body of two colliders.
    private static GameObject CrateOnPost()
    {
        var post = new GameObject("Post");
        post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
        var crate = new GameObject("Crate");
        crate.Transform.SetParent(post.Transform, false);
        crate.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(crate.Transform, false);
        lid.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        lid.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.1f, 1f);
        return post;
    }

    private static GameObject Crate(Roadfire.Platform.Hosting.Engine engine, Vector3 position)
    {
        var crate = PhysicsScene.Box(engine, position, name: "Crate");
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 3f, 3f);
        return crate.GameObject;
    }

    private static GameObject Block(Roadfire.Platform.Hosting.Engine engine, Vector3 position)
    {
        var block = engine.CreateObject("Block");
        block.Transform.Position = position;
        block.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        return block;
    }

    private static GameObject Wall(Roadfire.Platform.Hosting.Engine engine, Vector3 position)
    {
        var wall = engine.CreateObject("Wall");
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        return wall;
    }
}
