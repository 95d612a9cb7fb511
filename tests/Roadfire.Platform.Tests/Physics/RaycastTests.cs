/*
 * Checks what a physics ray reports: the nearest collider that passes the length, layer and
 * trigger limits, with the point, normal, distance and body of the hit. Range and Wall build
 * static boxes through PhysicsScene, and the tests then query engine.Physics directly. Colliders
 * that were just made, resized or switched on or off are seen by the next ray with no step
 * between, while destroyed objects are looked for only after a step has run.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;

namespace Roadfire.Platform.Tests.Physics;

public class RaycastTests
{
    // Along +z from the origin: a trigger at z 5, a wall on layer 8 at z 10, a wall on layer 0 at z 20.
    private static Engine Range()
    {
        var engine = PhysicsScene.NewHost().Engine;
        Wall(engine, "Zone", 5f, layer: 0, trigger: true);
        Wall(engine, "Car", 10f, layer: 8, trigger: false);
        Wall(engine, "Road", 20f, layer: 0, trigger: false);
        return engine;
    }

    /// <summary>
    /// The box is 1 deep and centred on z, so a ray along +z meets its near face at z - 0.5: the
    /// wall at 10 is struck at 9.5. It has no Rigidbody, which is why hits on it report a null
    /// body.
    /// </summary>
    private static BoxCollider Wall(Engine engine, string tag, float z, int layer, bool trigger)
    {
        var obj = engine.CreateObject(tag);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(0f, 0f, z);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 1f);
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Length 9 ends half a unit short of the car's face at 9.5, and length 4 ends before the
    /// zone's face at 4.5. Mask 1 &lt;&lt; 3 matches neither of the layers in use, 0 and 8.
    /// </summary>
    [Theory]
    [InlineData(100f, PhysicsWorld.AllLayers, false, "Zone", 4.5f)]
    [InlineData(100f, PhysicsWorld.AllLayers, true, "Car", 9.5f)]
    [InlineData(100f, 1 << 0, true, "Road", 19.5f)]            // layer 8 left out
    [InlineData(100f, (1 << 0) | (1 << 8), true, "Car", 9.5f)]
    [InlineData(9f, PhysicsWorld.AllLayers, true, null, 0f)]    // too short to reach the car
    [InlineData(4f, PhysicsWorld.AllLayers, false, null, 0f)]
    [InlineData(100f, 1 << 3, false, null, 0f)]
    public void Rays_honour_length_layer_masks_and_triggers(float length, int mask, bool ignoreTriggers, string? struck, float distance)
    {
        var engine = Range();
        var origin = new Vector3(0.5f, 0.25f, 0f);
        // The direction is 3 long on purpose: the distance must still come back in world units,
        // 4.5 for the zone and not 1.5.
        var found = engine.Physics.Raycast(origin, new Vector3(0f, 0f, 3f), out var hit, length, mask, ignoreTriggers);
        Assert.Equal(struck is not null, found);
        Assert.Equal(found, engine.Physics.Raycast(origin, Vector3.UnitZ, length, mask, ignoreTriggers));
        if (struck is null) return;
        Assert.Equal(struck, hit.Collider.Tag);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0.5f, 0.25f, distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_over_it_and_reports_bodies()
    {
        var engine = PhysicsScene.NewHost().Engine;
        var own = PhysicsScene.Box(engine, Vector3.Zero, name: "Own");
        // The near side of the ball is at 6 - 0.5 = 5.5. The ray starts at the centre of the first
        // box, which must not count as a hit.
        var target = PhysicsScene.Sphere(engine, new Vector3(0f, 0f, 6f), name: "Target");
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(target, hit.Rigidbody);
        Assert.Equal(5.5f, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
        Assert.NotSame(own, hit.Rigidbody);
    }

    [Fact]
    public void Colliders_made_and_removed_at_run_time_join_and_leave_the_world()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var template = new Roadfire.Platform.Scene.GameObject("Segment");
        template.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var baseline = engine.Physics.BodyCount;

        var copies = new List<Roadfire.Platform.Scene.GameObject>();
        for (var i = 0; i < 20; i++) copies.Add(engine.Instantiate(template, new Vector3(0f, 0f, i * 10f), Quaternion.Identity));
        Assert.Equal(baseline + 20, engine.Physics.BodyCount);
        // Copy 5 is centred at z = 50 and covers 45 to 55, so a ray down at z = 52 can meet that
        // copy only.
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 5f, 52f), -Vector3.UnitY, out var hit));
        Assert.Same(copies[5], hit.GameObject);

        copies[5].SetActive(false);
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 5f, 52f), -Vector3.UnitY));
        copies[5].SetActive(true);
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 5f, 52f), -Vector3.UnitY));

        foreach (var c in copies) engine.Destroy(c);
        host.Step();
        Assert.Equal(baseline, engine.Physics.BodyCount);
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 5f, 52f), -Vector3.UnitY));
    }

    [Fact]
    public void A_collider_resized_at_run_time_is_rebuilt()
    {
        var engine = PhysicsScene.NewHost().Engine;
        var wall = Wall(engine, "Road", 10f, 0, false);
        // The wall is 4 wide and reaches x = 2, so a ray at x = 3 misses it. At 8 wide it reaches
        // x = 4 and the same ray hits.
        Assert.True(engine.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out _) == false);
        wall.Size = new Vector3(8f, 4f, 1f);
        Assert.True(engine.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 1e-3f);
    }
}
