/*
 * Runs cars with sprung wheels in a headless physics world and checks how they stand, drive,
 * steer, brake and follow changes. A test builds its scene with PhysicsScene, advances it with
 * host.Step and only then reads body, wheel and contact state. Several start from SettledCar,
 * whose settling run keeps the landing out of what they measure. Wheel order matters: indexes 0
 * and 1 are steered, 2 and 3 are driven. The last two theories alter the rig or the ground between
 * steps, so a wheel that relied on a stale scene would fail.
 */
using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>
    /// Drops the car from 0.4, about 0.2 above its resting height, and lets the suspension settle.
    /// At 50 steps a second (25 steps are half a second further down) the 100 steps give it two
    /// seconds.
    /// </summary>
    private static (HeadlessHost Host, GameObject Car, Rigidbody Body, WheelCollider[] Wheels) SettledCar()
    {
        var host = PhysicsScene.NewHost();
        PhysicsScene.Floor(host.Engine);
        var car = host.Engine.Instantiate(PhysicsScene.CarTemplate(), new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
        host.Step(100);
        return (host, car, car.GetComponent<Rigidbody>()!, PhysicsScene.Wheels(car));
    }

    /// <summary>
    /// Suits only a nearly level car on ground at height 0: the wheel centre must be one radius
    /// above zero and straight below its mount. Tests with raised or tilted ground compare contact
    /// points instead.
    /// </summary>
    private static void AssertWheelsOnGround(WheelCollider[] wheels)
    {
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded, $"{w.Name} is in the air");
            w.GetWorldPose(out var position, out _);
            Assert.Equal(PhysicsScene.WheelRadius, position.Y, 0.03f);
            var mount = w.Transform.Position;
            Assert.Equal(mount.X, position.X, 0.02f);
            Assert.Equal(mount.Z, position.Z, 0.02f);
        }
    }

    [Fact]
    public void A_car_without_torque_rests_level_on_its_wheels()
    {
        var (host, car, body, wheels) = SettledCar();
        Assert.Same(body, wheels[0].AttachedRigidbody);
        // Four evenly placed wheels share the 1500 of the body, so one carries 375.
        Assert.Equal(1500f / 4f, wheels[0].SprungMass, 0.01f);
        AssertWheelsOnGround(wheels);
        Assert.Equal(0.2f, car.Transform.Position.Y, 0.02f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9999f);

        var before = car.Transform.Position;
        host.Step(100);
        // A second run of two seconds exposes slow sliding that a single look at the settled pose
        // would miss: the car may move less than 5 mm in it.
        Assert.True(Vector3.Distance(before, car.Transform.Position) < 0.005f, $"crept from {before} to {car.Transform.Position}");
        Assert.True(body.Velocity.Length() < 0.01f, $"velocity {body.Velocity}");
        Assert.All(wheels, w => Assert.True(MathF.Abs(w.Rpm) < 0.5f));
    }

    [Theory]
    [InlineData("solid", 0.1f)]
    [InlineData("trigger", 0f)]
    [InlineData("on a layer the car ignores", 0f)]
    public void Wheels_stand_on_the_nearest_ground_they_can_touch(string slabKind, float groundHeight)
    {
        // The slab lies over the floor, so a wheel that took the first shape it met, without
        // asking whether it may touch it, would stop 0.1 too high in the trigger and layer cases.
        var host = PhysicsScene.NewHost();
        var floor = PhysicsScene.Floor(host.Engine);
        var slab = PhysicsScene.Floor(host.Engine, size: 40f, tag: "Slab", layer: 5);
        slab.Transform.Position += new Vector3(0f, 0.1f, 0f);
        if (slabKind == "trigger") slab.isTrigger = true;
        // The slab is on layer 5, so this takes effect only while the car template stays on layer
        // 0. It is set before the car exists, so no step runs with the old rule.
        if (slabKind == "on a layer the car ignores") host.Engine.Physics.IgnoreLayerCollision(0, 5);
        var car = host.Engine.Instantiate(PhysicsScene.CarTemplate(), new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        host.Step(100);

        // The expected height also picks the expected collider: 0.1 means the slab holds the car,
        // 0 means the wheels passed through it to the floor.
        var expected = groundHeight > 0f ? slab : floor;
        foreach (var wheel in PhysicsScene.Wheels(car))
        {
            Assert.True(wheel.GetGroundHit(out var hit), $"{wheel.Name} is in the air");
            Assert.Same(expected, hit.Collider);
            Assert.Equal(groundHeight, hit.Point.Y, 0.001f);
        }
        Assert.Equal(0.2f + groundHeight, car.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_copy_of_a_car_on_the_road_finds_its_own_ground()
    {
        var (host, car, _, _) = SettledCar();
        // Copies the live, settled car rather than the template, so its wheels already have
        // contacts. The copy lands elsewhere and must find new ones, and the source must keep its
        // own.
        var copy = host.Engine.Instantiate(car, new Vector3(6f, 0.4f, 30f), Quaternion.Identity);
        host.Step(100);
        AssertWheelsOnGround(PhysicsScene.Wheels(copy));
        AssertWheelsOnGround(PhysicsScene.Wheels(car));
        Assert.Equal(0.2f, copy.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Motor_torque_on_the_rear_wheels_drives_the_car_straight_ahead()
    {
        var (host, car, body, wheels) = SettledCar();
        wheels[2].MotorTorque = wheels[3].MotorTorque = 600f;
        host.Step(50);
        // Speed after the first 50 of 150 steps. The car must gain at least 1 more in the
        // remaining 100, which shows that the torque keeps pushing and did not just give a first
        // jolt.
        var halfway = body.Velocity.Z;
        AssertWheelsOnGround(wheels);
        host.Step(100);

        Assert.True(body.Velocity.Z > halfway + 1f, $"speed {halfway} then {body.Velocity.Z}");
        Assert.True(car.Transform.Position.Z > 5f, $"travelled {car.Transform.Position.Z}");
        Assert.Equal(0f, car.Transform.Position.X, 0.05f);
        Assert.True(MathF.Abs(car.Transform.Forward.X) < 0.01f, $"heading {car.Transform.Forward}");
        // A rolling wheel turns as fast as the road passes under it.
        var rolling = wheels[0].Rpm * 2f * MathF.PI / 60f * PhysicsScene.WheelRadius;
        // Wheel 0 has no motor torque, so it rolls with little slip, unlike the driven rear pair.
        // Rpm times 2π/60 is radians a second, and times the radius it is road speed: 60 rpm gives
        // about 6.28 radians a second. The tolerance is 5% of the car's speed.
        Assert.Equal(body.Velocity.Z, rolling, body.Velocity.Z * 0.05f);
        AssertWheelsOnGround(wheels);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void Steering_turns_the_car_the_way_of_the_angle(float steer)
    {
        var (host, car, body, wheels) = SettledCar();
        wheels[2].MotorTorque = wheels[3].MotorTorque = 600f;
        wheels[0].SteerAngle = wheels[1].SteerAngle = steer;
        host.Step(150);

        var side = MathF.Sign(steer); // positive steers right, towards +x
        // Multiplying by the sign lets both rows share one set of limits: for -15 degrees an X of
        // -2 becomes 2 and passes.
        Assert.True(car.Transform.Position.X * side > 1f, $"at {car.Transform.Position}");
        Assert.True(car.Transform.Forward.X * side > 0.2f, $"heading {car.Transform.Forward}");
        Assert.True(body.AngularVelocity.Y * side > 0.1f, $"turning at {body.AngularVelocity}");
        AssertWheelsOnGround(wheels);

        // The visual wheel's axle (untouched by its spin) is turned from the car's by the steering angle.
        wheels[0].GetWorldPose(out _, out var rotation);
        var axle = rotation.Rotate(Vector3.UnitX);
        var carAxle = car.Transform.Right;
        // The cross product along the car's up axis gives the sine of the angle and the dot
        // product its cosine, so Atan2 keeps the sign. A wheel turned by -15 degrees yields -15,
        // where an arc cosine would yield 15.
        var turned = MathF.Atan2(Vector3.Dot(Vector3.Cross(carAxle, axle), car.Transform.Up), Vector3.Dot(carAxle, axle)) * MathX.Rad2Deg;
        Assert.Equal(steer, turned, 0.5f);
    }

    [Fact]
    public void Brakes_bring_a_moving_car_to_a_stop()
    {
        var (host, _, body, wheels) = SettledCar();
        wheels[2].MotorTorque = wheels[3].MotorTorque = 800f;
        host.Step(150);
        // Without this check a car that never moved would pass the stopping test.
        Assert.True(body.Velocity.Z > 5f);
        // The motor is cut before the brakes go on, so the brakes work against the car's motion
        // alone.
        wheels[2].MotorTorque = wheels[3].MotorTorque = 0f;
        foreach (var w in wheels) w.BrakeTorque = 5000f;
        host.Step(200);
        Assert.True(body.Velocity.Length() < 0.2f, $"still at {body.Velocity}");
        Assert.All(wheels, w => Assert.Equal(0f, w.Rpm, 0.5f));
    }

    [Fact]
    public void Too_much_torque_spins_the_wheels_beyond_their_grip()
    {
        var (host, _, body, wheels) = SettledCar();
        wheels[2].MotorTorque = wheels[3].MotorTorque = 20000f;
        // The run is kept to half a second because the speed limit below is worked out for exactly
        // that time.
        host.Step(25);
        Assert.True(wheels[2].GetGroundHit(out var hit));
        Assert.True(hit.ForwardSlip > wheels[2].ForwardFriction.ExtremumSlip, $"slip {hit.ForwardSlip}");
        // Grip caps the push: no more than the car's weight times the peak grip.
        Assert.True(body.Velocity.Z < 9.81f * 0.5f * 1.05f, $"speed after half a second {body.Velocity.Z}");
    }

    [Fact]
    public void A_wheel_in_the_air_hangs_at_full_travel_and_spins_free()
    {
        // No floor is made, so the wheels have nothing to strike however far the car falls.
        var host = PhysicsScene.NewHost();
        var car = host.Engine.Instantiate(PhysicsScene.CarTemplate(), new Vector3(0f, 50f, 0f), Quaternion.Identity);
        var wheels = PhysicsScene.Wheels(car);
        wheels[2].MotorTorque = 100f;
        host.Step(10);
        Assert.False(wheels[2].IsGrounded);
        Assert.False(wheels[2].GetGroundHit(out _));
        wheels[2].GetWorldPose(out var position, out _);
        // The mount is read after the steps because the car is falling. The 0.3 is the full
        // suspension travel and must agree with the car template.
        Assert.Equal(wheels[2].Transform.Position.Y - 0.3f, position.Y, 1e-3f);
        Assert.True(wheels[2].Rpm > 10f);
    }

    /// <summary>
    /// These strings are also the case labels of the switch in the test. That switch has no
    /// default, so a new row without a matching case would run with the rig unchanged.
    /// </summary>
    public static TheoryData<string> RigChanges => new()
    {
        "a wheel moved out on its body",
        "a wheel added",
        "a wheel turned off",
        "a wheel moved to another car",
        "the car put under a turned and moved node",
        "the car used again after it was destroyed",
    };

    // Whatever happens to a car's rig mid-run, each wheel carries its share of the body it hangs from now, and
    // on a car still standing on four wheels or more each stands under where it hangs now.
    [Theory]
    [MemberData(nameof(RigChanges))]
    public void Wheels_follow_changes_to_the_rig_mid_run(string change)
    {
        var (host, car, body, wheels) = SettledCar();
        var engine = host.Engine;
        // The second car receives a wheel in one case. In the others it shows that a change to one
        // rig leaves its neighbour's shares alone.
        var other = engine.Instantiate(PhysicsScene.CarTemplate(), new Vector3(8f, 0.4f, 0f), Quaternion.Identity);
        host.Step(20);
        WheelCollider? off = null;
        switch (change)
        {
            case "a wheel moved out on its body":
                wheels[0].Transform.LocalPosition += new Vector3(-0.4f, 0f, 0f);
                break;
            case "a wheel added":
                // A fifth wheel under the middle of the car lowers the expected share from 375 to
                // 300.
                var extra = engine.CreateObject("Wheel C");
                extra.Transform.SetParent(car.Transform, false);
                extra.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
                extra.AddComponent<WheelCollider>().Radius = PhysicsScene.WheelRadius;
                break;
            case "a wheel turned off":
                // Three wheels remain, so the share rises to 500. The wheel is remembered for the
                // contact check at the end.
                off = wheels[3];
                off.Enabled = false;
                break;
            case "a wheel moved to another car":
                // Both bodies must be shared out afresh: this car is left with three wheels and
                // the other has five.
                wheels[3].Transform.SetParent(other.Transform, false);
                wheels[3].Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
                break;
            case "the car put under a turned and moved node":
                var holder = engine.CreateObject("Holder");
                holder.Transform.Position = new Vector3(3f, 0f, -2f);
                holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                car.Transform.SetParent(holder.Transform);
                break;
            case "the car used again after it was destroyed":
                var template = PhysicsScene.CarTemplate();
                var first = engine.Instantiate(template, new Vector3(-8f, 0.4f, 0f), Quaternion.Identity);
                host.Step(20);
                engine.Destroy(first);
                // The destruction gets a step to take effect before the template is used again.
                host.Step(1);
                var again = engine.Instantiate(template, new Vector3(-8f, 0.4f, 20f), Quaternion.Identity);
                // The case depends on the engine handing back the very object it destroyed; with a
                // new object nothing would be tested about reuse.
                Assert.Same(first, again);
                car = again;
                // The checks below go through body, so it must point at the reused car rather than
                // the one that settled at the start.
                body = again.GetComponent<Rigidbody>()!;
                break;
        }
        // Both cars creep forward, so neither sleeps.
        foreach (var rb in new[] { body, other.GetComponent<Rigidbody>()! })
            PhysicsScene.Wheels(rb.GameObject)[2].MotorTorque = 150f;
        host.Step(100);

        foreach (var rb in new[] { body, other.GetComponent<Rigidbody>()! })
        {
            // The list can still hold a wheel that was turned off, which must not count towards
            // the shares.
            var carried = PhysicsScene.Wheels(rb.GameObject).Where(w => w.Enabled).ToArray();
            foreach (var wheel in carried)
            {
                Assert.Same(rb, wheel.AttachedRigidbody);
                Assert.Equal(rb.Mass / carried.Length, wheel.SprungMass, 0.01f);
                // A car on three wheels may tip over, so only its body and mass shares are
                // checked, not its contacts or its lean.
                if (carried.Length < 4) continue;
                Assert.True(wheel.GetGroundHit(out var hit), $"{change}: {wheel.Name} is in the air");
                var mount = wheel.Transform.Position;
                Assert.Equal(mount.X, hit.Point.X, 0.02f);
                Assert.Equal(mount.Z, hit.Point.Z, 0.02f);
            }
            if (carried.Length >= 4) Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.999f, $"{change}: {rb.Name} leans, up {rb.Transform.Up}");
        }
        // This wheel stood on the floor before it was turned off, so an old contact left in place
        // would show here.
        if (off is not null) Assert.False(off.IsGrounded);
    }

    public static TheoryData<string> GroundShapes => new()
    {
        "a tilted slab", "a ball", "a capsule lying across", "a slab turned on its side",
        "a tilted slab raised after the first step", "a ball on a still body, raised after the first step",
    };

    // A wheel finds its ground among the few shapes under its body; it must strike them where a ray cast through
    // the whole world would, whatever their shape and however they are turned, and wherever they were moved to
    // since the last step.
    [Theory]
    [MemberData(nameof(GroundShapes))]
    public void A_wheel_strikes_its_ground_where_a_world_ray_cast_does(string ground)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var obj = engine.CreateObject("Ground");
        Collider collider;
        switch (ground)
        {
            case "a tilted slab":
            case "a tilted slab raised after the first step":
                obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.1f);
                obj.Transform.Position = new Vector3(0f, -0.5f, 0f);
                var slab = obj.AddComponent<BoxCollider>();
                slab.Size = new Vector3(20f, 1f, 20f);
                collider = slab;
                break;
            case "a ball":
            case "a ball on a still body, raised after the first step":
                // Only the raised ball gets a kinematic body. It covers ground that belongs to a
                // body and is moved by its transform, beside the plain colliders.
                if (ground != "a ball") obj.AddComponent<Rigidbody>().IsKinematic = true;
                // The centre at -5.9 and the radius of 6 put the top at 0.1, slightly off the
                // car's middle so that the wheels meet different slopes.
                obj.Transform.Position = new Vector3(0.3f, -5.9f, 0.2f);
                var ball = obj.AddComponent<SphereCollider>();
                ball.Radius = 6f;
                collider = ball;
                break;
            case "a capsule lying across":
                obj.Transform.Position = new Vector3(0f, -4.9f, 0f);
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 5f;
                capsule.Height = 20f;
                capsule.Direction = 0;
                collider = capsule;
                break;
            default:
                // The quarter turn about X stands the box's local Z upright. Its depth of 10 then
                // reaches from -10 to 0, and the offset centre moves sideways by 0.3 instead of
                // up, which catches a centre that is not turned with the shape.
                obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                obj.Transform.Position = new Vector3(0f, -5f, 0f);
                var side = obj.AddComponent<BoxCollider>();
                side.Size = new Vector3(20f, 20f, 10f);
                side.Center = new Vector3(0f, 0.3f, 0f);
                collider = side;
                break;
        }
        // The car starts at its resting height because only two steps run: the wheels must reach
        // the ground at once.
        var car = engine.Instantiate(PhysicsScene.CarTemplate(), new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        var wheels = PhysicsScene.Wheels(car);
        host.Step(1);
        // The rays of the first step, from where the wheels hung before it.
        var rays = wheels.Select(w => (From: w.Transform.TransformPoint(w.Center), Down: -w.Transform.Up)).ToArray();
        // Moved between the steps, so a wheel using the ground's place from the first step would
        // strike 0.12 too low.
        if (ground.Contains("raised")) obj.Transform.Position += new Vector3(0f, 0.12f, 0f);
        host.Step(1);

        var grounded = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            var reach = wheel.SuspensionDistance + wheel.Radius;
            var struck = engine.Physics.Raycast(rays[i].From, rays[i].Down, out var expected, reach, ignoreTriggers: true);
            // Misses must agree too: a wheel may not report ground where the world ray finds none.
            Assert.Equal(struck, wheel.GetGroundHit(out var hit));
            if (!struck) continue;
            grounded++;
            Assert.Same(collider, hit.Collider);
            Assert.True(Vector3.Distance(expected.Point, hit.Point) < 1e-3f, $"{ground}: {wheel.Name} struck {hit.Point}, the world ray {expected.Point}");
            Assert.True(Vector3.Distance(expected.Normal, hit.Normal) < 1e-3f, $"{ground}: {wheel.Name} normal {hit.Normal}, the world ray's {expected.Normal}");
        }
        // Wheels that miss skip the comparisons, so without this minimum a shape out of reach
        // would pass unchecked.
        Assert.True(grounded >= 2, $"{ground}: only {grounded} wheels reach it");
    }
}
