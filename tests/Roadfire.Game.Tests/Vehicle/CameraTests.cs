using System.Numerics;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Hosting;

namespace Roadfire.Game.Tests.Vehicle;

public class CameraTests
{
    [Theory]
    [InlineData(4f, false, new[] { 4f, -4f, 3.2f, -3.2f, 2.56f, -2.56f })]
    [InlineData(-4f, false, new[] { -4f, 3.2f, -3.2f, 2.56f, -2.56f, 2.048f })]
    [InlineData(4f, true, new[] { 1f, -1f, 0.8f, -0.8f, 0.64f, -0.64f })] // reduce shake: a quarter as far, the same rhythm
    public void A_shake_alternates_and_decays_every_second_frame(float start, bool reduce, float[] steps)
    {
        var settings = new Platform.Prefs.MemoryPreferences();
        if (reduce) settings.SetInt(Platform.Prefs.SettingKeys.ReduceShake, 1);
        var host = new HeadlessHost(new EngineOptions { Settings = settings }, frameTime: 0.02f);
        var shake = host.Engine.CreateObject("Camera").AddComponent<CameraShake>();
        shake.rotateZ = 0f;
        host.Step(); // the first frame starts it and runs the scene's own small shake
        shake.setShakeY(start);
        var moves = new List<float>();
        for (var i = 0; i < steps.Length; i++)
        {
            var before = shake.Transform.Position.Y;
            host.Step();
            moves.Add(shake.Transform.Position.Y - before);
        }
        Assert.Equal(steps, moves.ToArray(), new FloatComparer(1e-4f));
    }

    [Fact]
    public void The_shake_eases_back_to_its_anchor_and_rest_rotation()
    {
        var (host, anchor, shake) = ShakeOnAnchor();
        host.Step();
        shake.setShakeR(21f);
        shake.setShakeY(10f);
        host.Step();
        // The roll turns the view about its own line of sight (z): it looks where it looked, tilted.
        Assert.True(Vector3.Dot(shake.Transform.Forward, Vector3.UnitZ) > 0.9999f);
        Assert.InRange(MathF.Abs(MathF.Asin(shake.Transform.Right.Y)) * Platform.Scene.MathX.Rad2Deg, 15f, 18f); // 21 degrees, eased back a fifth
        host.Step(300);
        Assert.True(Vector3.Distance(anchor.Transform.Position, shake.Transform.Position) < 0.05f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, shake.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_camera_keeps_behind_the_car_and_glides_on_to_a_halt_behind_its_wreck()
    {
        var (host, car, rig, follow) = RigBehindCar();

        host.Step();
        Assert.True(follow.started);
        host.Step();
        Assert.Equal(new Vector3(0, 5, 86), rig.Transform.Position);

        follow.isFinished = true;
        host.Engine.Destroy(car);
        host.Engine.Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(86f, rig.Transform.Position.Z);
        host.Engine.Time.TimeScale = 1f;
        host.Step(1);
        Assert.InRange(rig.Transform.Position.Z, 86.2f, 86.3f); // glides on, at most 14 a second
        host.Step(150); // three seconds: it eases to a halt 9 behind where the car was, keeping its wreck in view
        Assert.Equal(91f, rig.Transform.Position.Z, 1);
        host.Step(50);
        Assert.InRange(rig.Transform.Position.Z, 90.9f, 91f);
    }

    [Theory]
    [InlineData(3f, false, new[] { 3f, -3f, 2.4f, -2.4f, 1.92f, -1.92f })]
    [InlineData(-3f, false, new[] { -3f, 2.4f, -2.4f, 1.92f, -1.92f, 1.536f })]
    [InlineData(3f, true, new[] { 0.75f, -0.75f, 0.6f, -0.6f, 0.48f, -0.48f })] // reduce shake: a quarter of the roll too
    public void A_roll_alternates_and_decays_every_second_frame(float start, bool reduce, float[] steps)
    {
        var settings = new Platform.Prefs.MemoryPreferences();
        if (reduce) settings.SetInt(Platform.Prefs.SettingKeys.ReduceShake, 1);
        var host = new HeadlessHost(new EngineOptions { Settings = settings }, frameTime: 0.02f);
        var shake = host.Engine.CreateObject("Camera").AddComponent<CameraShake>();
        shake.setShakeY(0f);
        host.Step();
        host.Step(300); // the scene's own small roll has eased away
        host.Engine.Time.TimeScale = 0f; // held still, the camera shows each step without easing back
        shake.setShakeR(start);
        var rolls = new List<float>();
        for (var i = 0; i < steps.Length; i++)
        {
            var before = Roll(shake.Transform);
            host.Step();
            rolls.Add(Roll(shake.Transform) - before);
        }
        Assert.Equal(steps, rolls.ToArray(), new FloatComparer(1e-3f));
    }

    private static float Roll(Platform.Scene.Transform t) => MathF.Asin(t.Right.Y) * Platform.Scene.MathX.Rad2Deg;

    // A shaking camera resting on its anchor, three units up and five behind.
    // The player's car at z 100 and a camera rig waiting at the origin to follow it.
    private static (HeadlessHost Host, Platform.Scene.GameObject Car, Platform.Scene.GameObject Rig, CameraFollow Follow) RigBehindCar()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var car = host.Engine.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = new Vector3(3, 0, 100);
        var rig = host.Engine.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0, 5, 0);
        return (host, car, rig, rig.AddComponent<CameraFollow>());
    }

    private static (HeadlessHost Host, Platform.Scene.GameObject Anchor, CameraShake Shake) ShakeOnAnchor()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var anchor = host.Engine.CreateObject("Anchor");
        anchor.Transform.Position = new Vector3(0, 3, -5);
        var shake = host.Engine.CreateObject("Camera").AddComponent<CameraShake>();
        shake.parent = anchor.Transform;
        shake.Transform.Position = anchor.Transform.Position;
        return (host, anchor, shake);
    }

    [Fact]
    public void A_jolt_shows_for_a_few_frames_before_the_camera_settles_on_its_anchor()
    {
        var (host, anchor, shake) = ShakeOnAnchor();
        host.Step(300);
        shake.setShakeY(10f);
        host.Step();
        // It eases back over about a fifth of a second: after one frame nearly all of the jolt still shows.
        Assert.InRange(shake.Transform.Position.Y - anchor.Transform.Position.Y, 9f, 10f);
    }

    [Theory]
    // where the car is when the run ends (the rig stood at 86, 14 behind it), the first frame's glide, where it halts
    [InlineData(110f, 0.28f, 101f)] // thrown far on: the glide keeps to 14 a second
    [InlineData(96f, 0.06f, 87f)]   // close: it eases the last unit, three times the way left a second
    public void The_camera_glides_to_a_halt_behind_a_wreck_still_on_the_road(float wreckZ, float firstStep, float haltZ)
    {
        var (host, car, rig, follow) = RigBehindCar();
        host.Step(2);
        Assert.Equal(86f, rig.Transform.Position.Z);

        follow.isFinished = true;
        car.Transform.Position = new Vector3(3, 0, wreckZ);
        host.Step();
        Assert.Equal(86f + firstStep, rig.Transform.Position.Z, 3);
        host.Step(600);
        Assert.Equal(haltZ, rig.Transform.Position.Z, 2);
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float f) => 0;
    }
}
