/*
 * Checks that a trigger reports a body when it enters and neither pushes it nor repeats the report
 * while it stays inside. Zone builds a trigger box with a ContactRecorder, whose Triggers and
 * Collisions lists the tests read after stepping the host. Bodies are sent through at known
 * speeds, so the number of steps decides where they are when the lists are read.
 */
using System.Numerics;
using Roadfire.Platform.Physics;

namespace Roadfire.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The box is 2 deep, so a zone at z = 5 covers 4 to 6. A unit box coming along +z touches it
    /// once its centre reaches 3.5 and has left by 6.5.
    /// </summary>
    private static (ContactRecorder Zone, BoxCollider Collider) Zone(Roadfire.Platform.Hosting.Engine engine, Vector3 at, string tag = "Untagged")
    {
        var obj = engine.CreateObject("Zone");
        obj.Tag = tag;
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 2f);
        box.isTrigger = true;
        return (obj.AddComponent<ContactRecorder>(), box);
    }

    [Fact]
    public void A_trigger_reports_each_entry_once_to_both_sides_and_never_pushes()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var (zone, zoneCollider) = Zone(engine, new Vector3(0f, 0f, 5f));
        var car = PhysicsScene.Box(engine, Vector3.Zero, name: "Car");
        car.GameObject.Tag = "Player";
        car.UseGravity = false;
        // Without drag or gravity the velocity must stay exactly as set, so the slightest push
        // from the zone would show.
        car.Drag = car.AngularDrag = 0f;
        var carLog = car.GameObject.AddComponent<ContactRecorder>();
        car.Velocity = new Vector3(0f, 0f, 5f);

        host.Step(100); // through the zone and out again
        var entered = Assert.Single(zone.Triggers);
        Assert.Same(car.GetComponent<BoxCollider>(), entered);
        Assert.Equal("Player", entered.Tag);
        Assert.Same(zoneCollider, Assert.Single(carLog.Triggers));
        Assert.Equal(new Vector3(0f, 0f, 5f), car.Velocity);
        Assert.Equal(0f, car.Transform.Position.X);
        Assert.Empty(zone.Collisions);
        Assert.Empty(carLog.Collisions);

        car.Velocity = new Vector3(0f, 0f, -5f); // back through it: a second entry
        host.Step(100);
        Assert.Equal(2, zone.Triggers.Count);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_is_not_reported_again()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        // The zone reaches from y = -1 to 3, so the box starts inside it and must still be
        // reported once. The static floor overlaps the zone too and must add no entry.
        var (zone, _) = Zone(engine, new Vector3(0f, 1f, 0f));
        PhysicsScene.Box(engine, new Vector3(0f, 2f, 0f));
        host.Step(300); // lands, rests and falls asleep inside the zone
        Assert.Single(zone.Triggers);
    }

    [Fact]
    public void Removing_a_trigger_object_at_entry_is_safe_and_later_copies_fire_again()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var car = PhysicsScene.Box(engine, Vector3.Zero, name: "Car");
        car.UseGravity = false;
        car.Velocity = new Vector3(0f, 0f, 10f);
        var first = Zone(engine, new Vector3(0f, 0f, 5f));
        var second = Zone(engine, new Vector3(0f, 0f, 15f));
        // At 10 a second the car is near z = 4 after 0.4 s: it has entered the first zone but not
        // left it when that zone is destroyed.
        host.Step(20);
        Assert.Single(first.Zone.Triggers);
        engine.Destroy(first.Zone.GameObject);
        // Another 1.2 s brings the car to about z = 16, inside the second zone, which it touched
        // at 13.5.
        host.Step(60);
        Assert.Single(second.Zone.Triggers);
        Assert.Equal(0, engine.ErrorCount);
    }
}
