/*
 * Checks how a Rigidbody answers to forces, drag, constraints, sleep, teleports and changes to its
 * object. The tests share one pattern: build a small world with PhysicsScene, change the body, run
 * host.Step, and compare with a value worked out from the step of 0.02 s. Which side of a step a
 * value is read on matters: impulses, velocities and wake requests show at once, while continuous
 * forces show only after the next step. Bounds are loose where contacts or friction take part and
 * tight where plain arithmetic decides.
 */
using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_body_falls_and_comes_to_rest_on_a_box_floor(string shape)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        var obj = engine.CreateObject("Falling");
        obj.Transform.Position = new Vector3(0f, 4f, 0f);
        // Each shape is 1 high, so at rest its origin is 0.5 above the floor.
        switch (shape)
        {
            case "box": obj.AddComponent<BoxCollider>(); break;
            case "sphere": obj.AddComponent<SphereCollider>().Radius = 0.5f; break;
            default:
                // The capsule lies on its side, so its resting height comes from the radius, 0.5,
                // and not from half its height, 1.5.
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                capsule.Direction = 2;
                break;
        }
        var rb = obj.AddComponent<Rigidbody>();

        // Half a second of free fall covers about 9.81 * 0.5 * 0.5 / 2 = 1.2, which puts the body
        // near 2.8, still well clear of the floor and moving at nearly 5 a second.
        host.Step(25);
        Assert.InRange(obj.Transform.Position.Y, 0.6f, 3.5f);
        Assert.True(rb.Velocity.Y < -1f, $"falling speed {rb.Velocity.Y}");

        host.Step(250);
        Assert.Equal(0.5f, obj.Transform.Position.Y, 0.03f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    /// <summary>
    /// Worked through for mass 2: a force of 10 gives 10 / 2 * 0.02 = 0.1 and an acceleration of 5
    /// gives 5 * 0.02 = 0.1, while an impulse of 4 gives 4 / 2 = 2 and a velocity change of 3 stays
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]            // F / m * step
    [InlineData(ForceMode.Acceleration, 5f, 2f, 0.1f)]      // a * step, mass aside
    [InlineData(ForceMode.Impulse, 4f, 2f, 2f)]             // J / m, at once
    [InlineData(ForceMode.VelocityChange, 3f, 2f, 3f)]      // at once, mass aside
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float amount, float mass, float expected)
    {
        var host = PhysicsScene.NewHost();
        var rb = PhysicsScene.Box(host.Engine, new Vector3(0f, 10f, 0f), mass);
        rb.UseGravity = false;
        rb.Drag = 0f;
        host.Step();

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        var immediate = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        // A continuous force is only queued here, so the velocity still reads 0 until a step
        // applies it.
        Assert.Equal(immediate ? expected : 0f, rb.Velocity.X, 1e-5f);

        // For the immediate modes this step must add nothing more, or the change would count
        // twice.
        host.Step();
        Assert.Equal(expected, rb.Velocity.X, 1e-5f);
        // A continuous force is used up by the one step it acted over.
        host.Step(3);
        Assert.Equal(expected, rb.Velocity.X, 1e-5f);
    }

    [Fact]
    public void A_force_added_in_a_frame_with_two_steps_acts_over_one_of_them()
    {
        var host = PhysicsScene.NewHost();
        // One frame now covers 0.04 s, so each host.Step call below runs two physics steps.
        host.FrameTime = 2f * PhysicsScene.Step;
        var rb = PhysicsScene.Box(host.Engine, new Vector3(0f, 10f, 0f), 4f);
        rb.UseGravity = false;
        host.Step();
        rb.AddRelativeForce(new Vector3(0f, 0f, 20f));
        host.Step();
        // One step gives 20 / 4 * 0.02 = 0.1; acting over both would give 0.2. The body is not
        // turned, so its own z axis is the world's.
        Assert.Equal(20f / 4f * PhysicsScene.Step, rb.Velocity.Z, 1e-5f);
    }

    [Fact]
    public void Torque_turns_a_sphere_by_its_inertia()
    {
        var host = PhysicsScene.NewHost();
        var rb = PhysicsScene.Sphere(host.Engine, new Vector3(0f, 10f, 0f), radius: 0.5f, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        host.Step();
        rb.AddTorque(new Vector3(0f, 1f, 0f));
        host.Step();
        // A solid sphere has inertia 2/5 * m * r * r, here 0.2, so a torque of 1 over one step
        // gives 1 / 0.2 * 0.02 = 0.1 radians a second.
        var inertia = 0.4f * 2f * 0.5f * 0.5f;
        Assert.Equal(1f / inertia * PhysicsScene.Step, rb.AngularVelocity.Y, 1e-4f);
    }

    [Fact]
    public void A_force_at_a_point_off_the_centre_pushes_and_turns()
    {
        var host = PhysicsScene.NewHost();
        var rb = PhysicsScene.Sphere(host.Engine, new Vector3(0f, 10f, 0f));
        rb.UseGravity = false;
        host.Step();
        // The turn follows the cross product of offset and impulse: (0.5, 0, 0) x (0, 0, 1) = (0,
        // -0.5, 0). As an impulse it can be read back without a step.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), rb.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, rb.Velocity.Z, 1e-5f);
        // Pushing forward on the right side turns the nose left: a negative turn about +y.
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"angular velocity {rb.AngularVelocity}");
    }

    [Fact]
    public void Constraints_hold_the_frozen_axes_until_cleared_all_at_once()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var rb = PhysicsScene.Box(engine, new Vector3(0f, 5f, 0f));
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var rotation = rb.Transform.Rotation;

        for (var i = 0; i < 20; i++)
        {
            // The upward 50 outweighs gravity on a mass of 1, so the body would climb if y were
            // not frozen. Along x, 5 a second squared for 0.4 s gives about 0.4, above the 0.3
            // asked for below.
            rb.AddForce(new Vector3(5f, 50f, 0f));
            rb.AddTorque(new Vector3(3f, 3f, 3f));
            host.Step();
        }
        Assert.Equal(5f, rb.Transform.Position.Y, 1e-4f);
        // The dot product of two unit quaternions is close to 1 when they stand for nearly the
        // same rotation.
        Assert.True(Quaternion.Dot(rotation, rb.Transform.Rotation) > 0.99999f);
        Assert.True(rb.Transform.Position.X > 0.3f, "free axes still move");

        rb.Constraints = RigidbodyConstraints.None;
        // Free fall for 0.4 s covers about 0.8, from 5 to 4.2. Upward speed stored up while y was
        // frozen would carry the body above 5 instead.
        host.Step(20);
        Assert.True(rb.Transform.Position.Y < 4.5f, $"falls once free, at {rb.Transform.Position.Y}");
    }

    [Fact]
    public void Setting_velocity_wakes_a_sleeping_body()
    {
        var host = PhysicsScene.NewHost();
        PhysicsScene.Floor(host.Engine);
        var rb = PhysicsScene.Box(host.Engine, new Vector3(0f, 0.5f, 0f));
        host.Step(150);
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // The wake must show before any step runs. Five steps at about 3 a second then lift the
        // box by roughly 0.25, past the 0.6 checked.
        rb.Velocity = new Vector3(0f, 3f, 0f);
        Assert.False(rb.IsSleeping);
        Assert.Equal(3f, rb.Velocity.Y);
        host.Step(5);
        Assert.True(rb.Transform.Position.Y > 0.6f);
    }

    [Fact]
    public void A_sleeping_body_knocked_by_another_is_where_the_physics_has_it_after_every_step()
    {
        var host = PhysicsScene.NewHost();
        PhysicsScene.Floor(host.Engine);
        var resting = PhysicsScene.Box(host.Engine, new Vector3(0f, 0.5f, 0f), name: "Resting");
        host.Step(150);
        Assert.True(resting.IsSleeping);
        var ball = PhysicsScene.Sphere(host.Engine, new Vector3(-3f, 0.5f, 0f));
        ball.Velocity = new Vector3(8f, 0f, 0f);
        // Until both sleep again: the step a body falls asleep in still moves it.
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            // The collider is centred on its object, so the centre of mass and the transform must
            // match exactly. A difference would mean that the transform missed a move the physics
            // made, for instance in the step that woke the body or put it to sleep.
            foreach (var rb in new[] { resting, ball })
                Assert.Equal(rb.WorldCenterOfMass, rb.Transform.Position);
        }
        Assert.True(resting.Transform.Position.X > 0.1f, $"knocked along to {resting.Transform.Position}");
        Assert.True(resting.IsSleeping && ball.IsSleeping);
    }

    [Fact]
    public void A_wake_request_holds_until_a_step_has_run_and_the_body_can_sleep_again()
    {
        var host = PhysicsScene.NewHost();
        PhysicsScene.Floor(host.Engine);
        var rb = PhysicsScene.Box(host.Engine, new Vector3(0f, 0.5f, 0f));
        host.Step(150);
        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        // The request must not outlast its step: a body kept awake by it would still be awake
        // after these 3 seconds.
        host.Step(150);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void A_force_wakes_a_sleeping_body()
    {
        var host = PhysicsScene.NewHost();
        PhysicsScene.Floor(host.Engine);
        var rb = PhysicsScene.Box(host.Engine, new Vector3(0f, 0.5f, 0f));
        host.Step(150);
        Assert.True(rb.IsSleeping);
        // Less gravity, 100 on a mass of 1 gives about 90 * 0.02 = 1.8 upward in a single step. If
        // the force did not wake the body, the velocity would stay 0.
        rb.AddForce(new Vector3(0f, 100f, 0f));
        host.Step();
        Assert.True(rb.Velocity.Y > 1f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void Drag_slows_a_body_each_second()
    {
        var host = PhysicsScene.NewHost();
        var rb = PhysicsScene.Box(host.Engine, new Vector3(0f, 10f, 0f));
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        // Fifty steps make one second: 10 / 1.02^50 is about 3.72, slightly above the 3.68 of the
        // smooth curve.
        host.Step(50);
        // Divided by (1 + drag * step) each step: about e^-1 after a second.
        Assert.Equal(10f * MathF.Pow(1f / (1f + 0.02f), 50), rb.Velocity.X, 0.01f);

        // Changed on a body already in flight, it acts from the next step on.
        rb.Drag = 0f;
        // The two drags must act apart: linear speed now holds, while the turn falls from 2 to
        // about 0.74.
        rb.AngularDrag = 1f;
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        var speed = rb.Velocity.X;
        host.Step(50);
        Assert.Equal(speed, rb.Velocity.X, 1e-4f);
        Assert.Equal(2f * MathF.Pow(1f / (1f + 0.02f), 50), rb.AngularVelocity.Y, 0.01f);
    }

    [Fact]
    public void Centre_of_mass_is_taken_from_the_colliders_until_set()
    {
        var host = PhysicsScene.NewHost();
        var obj = host.Engine.CreateObject("Offset");
        obj.AddComponent<BoxCollider>().Center = new Vector3(0f, 0f, 2f);
        var rb = obj.AddComponent<Rigidbody>();
        // Nothing has stepped yet, so the centre must be worked out from the collider when it is
        // read. The object stands unturned at the origin, which makes the local and world values
        // equal.
        Assert.Equal(new Vector3(0f, 0f, 2f), rb.CenterOfMass);
        Assert.Equal(new Vector3(0f, 0f, 2f), rb.WorldCenterOfMass);

        rb.CenterOfMass = new Vector3(0f, -1f, 0f);
        Assert.Equal(new Vector3(0f, -1f, 0f), rb.CenterOfMass);
        Assert.Equal(new Vector3(0f, -1f, 0f), rb.WorldCenterOfMass);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body()
    {
        var host = PhysicsScene.NewHost();
        var rb = PhysicsScene.Box(host.Engine, Vector3.Zero);
        rb.UseGravity = false;
        host.Step();
        rb.Transform.Position = new Vector3(10f, 2f, 3f);
        rb.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        host.Step();
        // Exact equality also shows that the jump left the body no speed to drift on with.
        Assert.Equal(new Vector3(10f, 2f, 3f), rb.Transform.Position);
        // The transform alone could be right while the collider stayed behind, so a ray through
        // the new place checks the physics side.
        Assert.True(host.Engine.Physics.Raycast(new Vector3(10f, 2f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void A_kinematic_body_moved_toward_a_point_pushes_a_dynamic_one()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        var pusher = PhysicsScene.Box(engine, new Vector3(0f, 0.5f, 0f), name: "Pusher");
        pusher.IsKinematic = true;
        var pushed = PhysicsScene.Box(engine, new Vector3(0f, 0.5f, 1.5f), name: "Pushed");
        host.Step(10);
        for (var i = 1; i <= 50; i++)
        {
            // Each target is 0.04 further on, a speed of 2 a second. The gap between the boxes is
            // 0.5, and the pusher ends at z = 2 with its front face at 2.5, which leaves the
            // pushed box near 3.
            pusher.MovePosition(new Vector3(0f, 0.5f, i * 0.04f));
            host.Step();
        }
        Assert.Equal(2f, pusher.Transform.Position.Z, 0.02f);
        Assert.True(pushed.Transform.Position.Z > 2.8f, $"pushed to {pushed.Transform.Position.Z}");
    }

    [Fact]
    public void Time_scale_zero_freezes_bodies_and_two_doubles_the_steps()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var rb = PhysicsScene.Box(engine, new Vector3(0f, 100f, 0f));
        host.Step(10);
        engine.Time.TimeScale = 0f;
        var frozen = rb.Transform.Position;
        host.Step(30);
        Assert.Equal(frozen, rb.Transform.Position);

        engine.Time.TimeScale = 2f;
        var before = rb.Velocity.Y;
        // At double scale ten frames run 20 steps, 0.4 s of gravity, so the speed changes by 9.81
        // * 0.4 = 3.92.
        host.Step(10);
        Assert.Equal(before - 9.81f * 0.4f, rb.Velocity.Y, 0.01f);
    }

    [Fact]
    public void Bodies_made_from_templates_leave_the_world_when_switched_off_or_destroyed()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        // Counted after the floor is made, so the sums below are about the cars alone. A car adds
        // one body, whatever its number of colliders and wheels.
        var baseline = engine.Physics.BodyCount;
        var template = PhysicsScene.CarTemplate();
        var cars = new List<GameObject>();
        for (var i = 0; i < 5; i++) cars.Add(engine.Instantiate(template, new Vector3(i * 5f, 0.4f, 0f), Quaternion.Identity));
        host.Step(50);
        Assert.Equal(baseline + 5, engine.Physics.BodyCount);

        var parked = cars[2].Transform.Position;
        cars[2].SetActive(false);
        Assert.Equal(baseline + 4, engine.Physics.BodyCount);
        // The ray may still strike the floor under the parking spot; only a hit tagged as the car
        // fails the test.
        Assert.False(engine.Physics.Raycast(parked + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit) && hit.Collider.Tag == "Player");
        cars[2].SetActive(true);
        host.Step(20);
        // The car must come back standing on its wheels: without support it would drop about 0.8
        // in these 0.4 s.
        Assert.Equal(parked.Y, cars[2].Transform.Position.Y, 0.02f);

        foreach (var car in cars) engine.Destroy(car);
        host.Step();
        Assert.Equal(baseline, engine.Physics.BodyCount);
        Assert.Equal(0, engine.ErrorCount);
    }

    [Fact]
    public void A_body_added_to_a_static_object_takes_its_colliders()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        var crate = engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        var box = crate.AddComponent<BoxCollider>();
        host.Step(10);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(3f, crate.Transform.Position.Y);

        var rb = crate.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);
        host.Step(100);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);

        // Only the body component goes. The object and its collider stay and must turn static
        // again, so the ray down from y = 5 meets the crate before the floor.
        engine.Destroy(rb);
        host.Step();
        Assert.Null(box.AttachedRigidbody);
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
    }
}
