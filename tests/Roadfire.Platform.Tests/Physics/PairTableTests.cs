using System.Numerics;

namespace Roadfire.Platform.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void A_new_world_scans_a_small_pair_table_that_grows_when_a_crowd_needs_it_and_every_pair_still_collides()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        Assert.Equal(1024, engine.Physics.PairTableSlots);

        PhysicsScene.Floor(engine, size: 40f);
        // A tight heap: well over a thousand overlapping pairs at the start.
        var boxes = new List<Platform.Physics.Rigidbody>();
        for (var i = 0; i < 700; i++)
            boxes.Add(PhysicsScene.Box(engine, new Vector3(i % 7 * 0.9f - 3f, 0.6f + i / 49 * 0.9f, i / 7 % 7 * 0.9f - 3f)));
        host.Step(150);

        Assert.True(engine.Physics.PairTableSlots > 1024, $"the table stayed at {engine.Physics.PairTableSlots} slots");
        // Nothing fell through the floor or through another box: the heap stands on the floor.
        Assert.All(boxes, b => Assert.True(b.Transform.Position.Y > 0.3f, $"{b.GameObject.Name} sank to {b.Transform.Position.Y}"));
    }
}
