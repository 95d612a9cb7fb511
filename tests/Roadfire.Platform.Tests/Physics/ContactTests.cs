/*
 * Plays small scenes through the physics world and checks what contacts report and how layers,
 * materials and continuous collision change the motion. Each test builds its objects on a new
 * host, sets velocities or materials, steps a fixed number of times and then reads transforms or
 * the ContactRecorder on each side. A step is 0.02 s, so step counts translate directly into the
 * times and distances expected here. Recorders must be attached before the step in which the
 * contact begins, because they only hear entries.
 */
using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_landing_reports_the_other_collider_relative_velocity_and_contacts_to_both_sides()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var floor = PhysicsScene.Floor(engine);
        var floorLog = floor.GameObject.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Sphere(engine, new Vector3(2f, 3f, 1f));
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        var ballCollider = ball.GetComponent<SphereCollider>()!;

        // These 150 steps last 3 s, while the fall takes about 0.7 s. The ball then lies on the
        // floor for the rest, so a single recorded hit also shows that a lasting contact is not
        // entered again.
        host.Step(150);

        var hit = Assert.Single(ballLog.Collisions);
        Assert.Same(floor, hit.Other);
        Assert.Null(hit.OtherBody);
        // The floor moves up towards the falling ball at about sqrt(2 g h).
        Assert.InRange(hit.RelativeVelocity.Y, 5.5f, 8.5f);
        Assert.NotEmpty(hit.Contacts);
        foreach (var c in hit.Contacts)
        {
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} should point from the floor to the ball");
            Assert.Equal(0f, c.Point.Y, 0.05f);
            Assert.Equal(2f, c.Point.X, 0.05f);
        }

        var back = Assert.Single(floorLog.Collisions);
        Assert.Same(ballCollider, back.Other);
        Assert.Same(ball, back.OtherBody);
        // Both sides describe one contact, so the floor's velocity is the exact negative of the
        // ball's.
        Assert.Equal(-hit.RelativeVelocity, back.RelativeVelocity);
        Assert.All(back.Contacts, c => Assert.True(c.Normal.Y < -0.99f));
    }

    [Fact]
    public void Two_bodies_meeting_head_on_see_opposite_normals_along_their_path()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var a = PhysicsScene.Box(engine, new Vector3(0f, 5f, 0f), name: "A");
        var b = PhysicsScene.Box(engine, new Vector3(0f, 5f, 4f), name: "B");
        // Without gravity the boxes stay level, so they meet face to face and the normals lie
        // along z.
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(0f, 0f, 5f);
        b.Velocity = new Vector3(0f, 0f, -5f);
        var logA = a.GameObject.AddComponent<ContactRecorder>();
        var logB = b.GameObject.AddComponent<ContactRecorder>();

        // The centres are 4 m apart and the boxes 1 m deep, so a gap of 3 m closes at 10 m/s in
        // 0.3 s, about 15 steps.
        host.Step(40);

        var hitA = Assert.Single(logA.Collisions);
        var hitB = Assert.Single(logB.Collisions);
        Assert.Same(b, hitA.OtherBody);
        Assert.Same(a, hitB.OtherBody);
        // B comes at A with 10 m/s along -z.
        Assert.Equal(-10f, hitA.RelativeVelocity.Z, 0.5f);
        // The velocity is the other body's minus one's own: A sees -5 - 5 = -10, and B sees 5 -
        // (-5) = 10.
        Assert.Equal(10f, hitB.RelativeVelocity.Z, 0.5f);
        Assert.All(hitA.Contacts, c => Assert.True(c.Normal.Z < -0.99f, $"A is pushed back along -z, got {c.Normal}"));
        Assert.All(hitB.Contacts, c => Assert.True(c.Normal.Z > 0.99f, $"B is pushed back along +z, got {c.Normal}"));
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        var template = new GameObject("Truck") { Tag = "Truck" };
        template.AddComponent<Rigidbody>().Mass = 10f;
        template.AddComponent<ContactRecorder>();
        var cab = new GameObject("Cab") { Tag = "Truck" };
        cab.Transform.SetParent(template.Transform, false);
        cab.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // The only collider sits on the child while the rigidbody is on the root, so the contact
        // has two objects to reach, each with its own recorder.
        cab.AddComponent<BoxCollider>();
        cab.AddComponent<ContactRecorder>();

        var truck = engine.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        host.Step(100);

        var body = truck.GetComponent<Rigidbody>()!;
        var cabCollider = truck.GetComponentInChildren<BoxCollider>()!;
        Assert.Same(body, cabCollider.AttachedRigidbody);
        Assert.Single(truck.GetComponent<ContactRecorder>()!.Collisions);
        Assert.Single(cabCollider.GameObject.GetComponent<ContactRecorder>()!.Collisions);
        // The body's centre of mass follows its only collider.
        Assert.Equal(new Vector3(0f, 0f, 1f), body.CenterOfMass);
        // The cab's box is 1 m high, so at rest its centre is half a metre above the floor.
        Assert.Equal(0.5f, cabCollider.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_side_still_hears()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var floor = PhysicsScene.Floor(engine);
        var floorLog = floor.GameObject.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Sphere(engine, new Vector3(0f, 1f, 0f));
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        // The recorder notes the hit and then throws, so the ball's list still holds one entry.
        ballLog.Throw = true;

        host.Step(60);
        Assert.Single(ballLog.Collisions);
        Assert.Single(floorLog.Collisions);
        // The exception does not leave Step; it is counted once as an engine error, and the floor
        // still gets its call.
        Assert.Equal(1, engine.ErrorCount);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine, layer: 9);
        var ghost = PhysicsScene.Box(engine, new Vector3(0f, 2f, 0f), name: "Ghost");
        ghost.GameObject.Layer = 8;
        var solid = PhysicsScene.Box(engine, new Vector3(5f, 2f, 0f), name: "Solid");
        engine.Physics.IgnoreLayerCollision(8, 9);
        // The pair has no order: it is set as 8, 9 and read as 9, 8.
        Assert.True(engine.Physics.GetIgnoreLayerCollision(9, 8));

        host.Step(100);
        // In 2 s of free fall the ghost drops nearly 20 m, far below the limit of -5. The solid
        // box on its own layer shows that the floor still stops others.
        Assert.True(ghost.Transform.Position.Y < -5f, $"ghost at {ghost.Transform.Position.Y}");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData(0f, 0f, 0.3f)]
    [InlineData(1f, 3f, 10f)]
    public void Bounciness_decides_how_high_a_ball_comes_back(float ballBounce, float minHeight, float maxHeight)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        var ball = PhysicsScene.Sphere(engine, new Vector3(0f, 6f, 0f));
        ball.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial("Ball") { Bounciness = ballBounce };
        host.Step(60); // lands at about 1 s
        // The peak is taken after the landing, so the fall itself does not count, and 0.5 is
        // subtracted so that a ball at rest reads 0. From a drop of 5.5 m, a full bounce must
        // return at least 3 m.
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            peak = MathF.Max(peak, ball.Transform.Position.Y - 0.5f);
        }
        Assert.InRange(peak, minHeight, maxHeight);
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(1f, 0.5f)]
    public void Friction_decides_how_far_a_box_slides(float friction, float minDistance)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var floor = PhysicsScene.Floor(engine);
        // Box and floor share this material, so the pair slides with the friction of the row.
        var ice = new PhysicsMaterial("Surface") { Friction = friction, FrictionCombine = PhysicsMaterialCombine.Minimum };
        floor.Material = ice;
        var box = PhysicsScene.Box(engine, new Vector3(0f, 0.5f, 0f));
        box.GetComponent<BoxCollider>()!.Material = ice;
        // The box settles on the floor first, so the slide starts from a resting contact.
        host.Step(5);
        box.Velocity = new Vector3(0f, 0f, 5f);
        // One second at 5 m/s covers about 5 m without friction. With friction 1 the box stops
        // after roughly 25 / (2 * 9.81) = 1.3 m, which lies between the two limits.
        host.Step(50);
        var travelled = box.Transform.Position.Z;
        Assert.True(travelled > minDistance, $"travelled {travelled}");
        if (friction > 0f) Assert.True(travelled < 2f, $"travelled {travelled}");
    }

    [Fact]
    public void A_fast_body_with_continuous_collision_stops_at_a_thin_wall()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var wall = engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.1f);
        var ball = PhysicsScene.Sphere(engine, Vector3.Zero, radius: 0.1f);
        ball.UseGravity = false;
        ball.ContinuousCollision = true;
        // Stepping from 0 to 4, 8 and 12 would jump over a wall that spans 9.95 to 10.05, so only
        // a test along the path can stop the ball.
        ball.Velocity = new Vector3(0f, 0f, 200f); // 4 m per step, far more than the wall is thick
        host.Step(20);
        Assert.True(ball.Transform.Position.Z < 10f, $"ball at {ball.Transform.Position.Z}");
    }
}
