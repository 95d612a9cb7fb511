/*
 * Drives a hand-built car through the racer controller and the input system, one host frame at a
 * time, and checks torque, steering angle, rotation and velocity. NewCar sets up the game, a
 * four-wheeled template and a live copy of it, and the tests work on that copy. The usual order is
 * one step to start the car, then a command or a new rotation, then another step to see the
 * result, because commands take effect in a frame. Expected numbers follow from a power of 4000, a
 * steering limit of 20 degrees and the chosen frame time.
 */
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Vehicle;

public class DrivingTests
{
    /// <summary>
    /// The body is kinematic by default, so forces cannot move it and a test sees only what the
    /// controller itself sets. Pass false where a gain in velocity is the thing measured.
    /// </summary>
    private static (GameFixture Game, RacerController Car) NewCar(float playerSpeedChange = 1f, bool kinematic = true, float frameTime = 0.02f, ScriptedInput? input = null)
    {
        var game = new GameFixture([new LevelData { killForWin = 5, playerSpeedChange = playerSpeedChange }], frameTime: frameTime, input: input);
        var car = new GameObject("Car") { Tag = "Player" };
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.IsKinematic = kinematic;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4f);
        var com = new GameObject("COM");
        com.Transform.SetParent(car.Transform, false);
        com.Transform.LocalPosition = new Vector3(0f, 0.2f, 0.1f);
        var racer = car.AddComponent<RacerController>();
        racer.maxPower = 4000f;
        racer.maxSteer = 20f;
        racer.COM = com.Transform;
        var wheels = new List<WheelCollider>();
        var models = new List<Transform>();
        // The order matters: indexes 0 and 1 are the front pair (z 1.3) and 2 and 3 the rear pair,
        // and the tests pick wheels by these numbers. The models are added in the same order, so a
        // collider and its model share an index.
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0.3f, z);
            var collider = w.AddComponent<WheelCollider>();
            collider.Radius = 0.35f;
            wheels.Add(collider);
            var model = new GameObject("Model");
            model.Transform.SetParent(car.Transform, false);
            models.Add(model.Transform);
        }
        racer.wheel_Colliders = [.. wheels];
        racer.wheel_Transforms = [.. models];
        // The returned controller belongs to the instantiated copy, so its wheels, models and COM
        // are the copy's. Changing the template after this point would not reach the car under
        // test.
        var live = game.Engine.Instantiate(car, new Vector3(0, 1, 0), Quaternion.Identity).GetComponent<RacerController>()!;
        return (game, live);
    }

    [Fact]
    public void The_car_starts_realistic_with_the_level_speed_and_its_centre_of_mass()
    {
        var (game, car) = NewCar(playerSpeedChange: 0.5f);
        Assert.Equal(RacerMode.Realistic, car.racerMode);
        // The level factor is applied in this first step: 4000 x 0.5 = 2000. Applied again in
        // later frames it would give 1000, then 500, which the second check on maxPower rules out.
        game.Host.Step();
        Assert.Equal(2000f, car.maxPower);
        Assert.Equal(new Vector3(0f, 0.2f, 0.1f), car.rigid!.CenterOfMass);
        game.Host.Step(3);
        Assert.Equal(2000f, car.maxPower); // once per car
    }

    [Theory]
    [InlineData(1f, 4000f)]
    [InlineData(0.25f, 1000f)]
    [InlineData(-0.5f, -2000f)] // braking and reversing pull the other way, as hard as the car drives
    [InlineData(-3f, -4000f)]
    [InlineData(6f, 4000f)]
    public void The_rear_wheels_drive_and_brake_within_the_cars_power(float command, float torque)
    {
        var (game, car) = NewCar();
        game.Host.Step();
        // The command is a share of maxPower limited to -1..1, so 0.25 gives 1000, while -3 counts
        // as -1 and gives -4000.
        car.motorInput = command;
        game.Host.Step();
        Assert.Equal(torque, car.wheel_Colliders[2]!.MotorTorque, 3);
        Assert.Equal(torque, car.wheel_Colliders[3]!.MotorTorque, 3);
        Assert.Equal(0f, car.wheel_Colliders[1]!.MotorTorque);
    }

    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(-1f, -20f)]
    [InlineData(3f, 20f)]
    [InlineData(-7f, -20f)]
    public void Steering_turns_the_front_wheels_within_the_limit(float command, float angle)
    {
        var (game, car) = NewCar();
        game.Host.Step();
        car.steerInput = command;
        // An oversized motor command together with steering shows that the two are limited apart:
        // torque stops at 4000 on the rear wheels while the front ones only turn.
        car.motorInput = 9f;
        game.Host.Step();
        Assert.Equal(angle, car.wheel_Colliders[0]!.SteerAngle, 3);
        Assert.Equal(angle, car.wheel_Colliders[1]!.SteerAngle, 3);
        Assert.Equal(4000f, car.wheel_Colliders[2]!.MotorTorque);
        Assert.Equal(0f, car.wheel_Colliders[0]!.MotorTorque);
        // The visible model must sit where the collider reports its wheel, not where it was placed
        // under the car.
        car.wheel_Colliders[3]!.GetWorldPose(out var pose, out _);
        Assert.Equal(pose, car.wheel_Transforms[3]!.Position);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.0001f, false)]
    public void Only_an_exact_zero_straightens_the_car(float command, bool straightened)
    {
        var (game, car) = NewCar();
        game.Host.Step();
        var turned = MathX.Euler(0, 30, 0);
        car.Transform.Rotation = turned;
        car.steerInput = command;
        // One frame eases by 0.02 x 3 = 0.06 of the way, so 30 degrees become about 28.2, under
        // the limit of 29. Without straightening the heading stays near 30.
        game.Host.Step();
        var angle = car.Transform.Rotation.ToEuler().Y;
        Assert.Equal(straightened, angle < 29f);
        Assert.True(angle > 0.5f); // eased, not snapped, at a small frame time
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void The_car_pushes_itself_along_its_own_forward_every_frame(float heading)
    {
        // A kinematic body would gain no velocity from a push, so this test needs a dynamic one.
        var (game, car) = NewCar(kinematic: false);
        var body = car.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        car.Transform.Position = new Vector3(0f, 50f, 0f); // in the air: the wheels give nothing
        car.Transform.Rotation = MathX.Euler(0f, heading, 0f);
        game.Host.Step(); // starts the car
        car.steerInput = 0.0001f; // a command, however small, keeps it from straightening itself
        // Read after the starting step, so a push given in that frame does not count towards the
        // ten measured ones.
        var before = body.Velocity;
        game.Host.Step(10);
        var gained = body.Velocity - before;
        var forward = car.Transform.Forward;
        // 4000 x frame time a frame on 1200 kg, over 0.2 s of steps: about 0.013 units/s.
        Assert.InRange(Vector3.Dot(gained, forward), 0.005f, 0.03f);
        // What is left after removing the forward part is sideways or vertical gain. At heading 90
        // this fails if the push follows the world's axis instead of the car's.
        Assert.InRange((gained - Vector3.Dot(gained, forward) * forward).Length(), 0f, 0.002f);
    }

    [Fact]
    public void A_long_frame_snaps_the_car_straight()
    {
        var (game, car) = NewCar(frameTime: 0.1f);
        game.Engine.Time.TimeScale = 4f; // 0.4 s of game time: 0.4 x 3 >= 1
        game.Host.Step();
        car.Transform.Rotation = MathX.Euler(0, 40, 0);
        game.Host.Step();
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(car.Transform.Rotation, Quaternion.Identity)) > 0.99999f);
    }

    [Theory]
    // mode, auto switch, axis, steer calls, expected command
    [InlineData(ControllType.Keyboard, false, 1f, "", 1f)]      // scaled by a 60 Hz frame, not the 50 Hz one
    [InlineData(ControllType.Keyboard, false, 0f, "", 0f)]
    [InlineData(ControllType.Keyboard, false, 1f, "S", 1f)]     // on-screen steering does nothing on the keyboard
    [InlineData(ControllType.Keyboard, true, 1f, "S", 1f)]      // auto switch: the keyboard is ignored
    [InlineData(ControllType.Mobile, false, 0f, "S", 1f)]       // 0.04 x 30 >= 1: one call reaches the target
    [InlineData(ControllType.Mobile, false, 0f, "SU", 0f)]
    // A short frame (0.005 s of game time): the press eases in by 0.15 and the release eases back three times as fast.
    [InlineData(ControllType.Mobile, false, 0f, "S", 0.15f, 0.25f)]
    [InlineData(ControllType.Mobile, false, 0f, "SU", 0.0825f, 0.25f)]
    public void Steering_input_drives_the_car_commands(ControllType mode, bool autoSwitch, float axis, string calls, float expected, float timeScale = 0f)
    {
        var input = new ScriptedInput();
        var (game, car) = NewCar(frameTime: 0.02f, input: input);
        // An explicit scale wins. Otherwise touch and auto-switch cases run at 2, which makes a
        // frame 0.04 s of game time, and plain keyboard cases run at 1. With 0.25 a frame is 0.005
        // s: the press reaches 0.005 x 30 = 0.15, and the release takes off 0.45 of that, leaving
        // 0.0825.
        game.Engine.Time.TimeScale = timeScale > 0f ? timeScale : mode == ControllType.Mobile || autoSwitch ? 2f : 1f;
        var steering = game.Add<InputSystem>("Input");
        steering.controllType = mode;
        steering.autoSwitch = autoSwitch;
        input.SetAxis("Horizontal", axis);
        game.Host.Step(2);
        Assert.Same(car, steering.carController);
        // The calls come between frames and no step follows, so the check sees exactly what they
        // left in steerInput.
        foreach (var c in calls)
        {
            if (c == 'S') steering.Steer(1f);
            else steering.SteerUp();
        }
        Assert.Equal(expected, car.steerInput, 4);
        Assert.Equal(1f, car.motorInput);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    [InlineData(30)]
    public void A_held_key_gives_the_same_command_whatever_the_frame_rate(int hz)
    {
        var input = new ScriptedInput();
        // If the real frame time were used, the command would be 0.25 at 240 Hz and 2 at 30 Hz, so
        // these rates expose any dependence on it.
        var (game, car) = NewCar(frameTime: 1f / hz, input: input);
        game.Engine.Time.TimeScale = 2f;
        game.Add<InputSystem>("Input").controllType = ControllType.Keyboard;
        input.SetAxis("Horizontal", 0.5f);
        game.Host.Step(3);
        // What a 60 Hz display always gave: axis x frame time x steerSpeed x 2 = 0.5 x (2 / 60) x 30 x 2.
        Assert.Equal(1f, car.steerInput, 4);
    }
}
