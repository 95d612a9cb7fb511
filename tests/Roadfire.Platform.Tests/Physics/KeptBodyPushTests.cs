/*
 * Checks that a new object reacts to a push before its first step, wherever its physics body comes
 * from. The world keeps spare bodies from destroyed objects or makes them ahead of time, and a
 * spare may be asleep when it is taken. Each case prepares that supply differently, then runs the
 * same push and the same checks.
 */
using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

public class KeptBodyPushTests
{
    public static TheoryData<string> Bodies => new() { "new", "kept asleep", "made ahead", "made ahead, stepped since" };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_body_pushed_in_the_frame_it_is_made_moves_whatever_physics_body_it_takes(string bodies)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        var template = new GameObject("Box");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        if (bodies == "kept asleep")
        {
            var before = PhysicsScene.Box(engine, new Vector3(5f, 0.5f, 0f), name: "Before");
            host.Step(300); // asleep on the floor
            engine.Destroy(before.GameObject);
            host.Step();
            // The destroyed box's body is now a spare, put away after it had come to rest.
            Assert.Equal(1, engine.Physics.SpareBodyCount);
        }
        if (bodies.StartsWith("made ahead", StringComparison.Ordinal))
        {
            engine.WarmCopies(template, 1);
            Assert.Equal(1, engine.Physics.SpareBodyCount);
            if (bodies.EndsWith("stepped since", StringComparison.Ordinal)) host.Step(300);
        }
        var box = engine.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        box.UseGravity = false;
        box.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        // As a wreck's pieces are thrown: a force over the first step.
        box.AddForce(new Vector3(0f, 50f, 0f));
        host.Step();
        // No spare is left, so in the prepared cases the box really took the waiting body.
        Assert.Equal(0, engine.Physics.SpareBodyCount);
        Assert.True(box.Velocity.Z > 2.5f, $"the box moves at {box.Velocity}");
        Assert.True(box.Velocity.Y > 0.5f, $"the box rises at {box.Velocity}");
        host.Step(10);
        // Ten more steps last 0.2 s, which at 3 m/s adds 0.6 m along z.
        Assert.True(box.Transform.Position.Z > 0.5f && box.Transform.Position.Y > 2.1f, $"the box is at {box.Transform.Position}");
    }
}
