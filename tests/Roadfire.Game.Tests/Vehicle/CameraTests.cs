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
        var host = new HeadlessHost(frameTime: 0.02f);
        var anchor = host.Engine.CreateObject("Anchor");
        anchor.Transform.Position = new Vector3(0, 3, -5);
        var shake = host.Engine.CreateObject("Camera").AddComponent<CameraShake>();
        shake.parent = anchor.Transform;
        shake.Transform.Position = anchor.Transform.Position;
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
        var host = new HeadlessHost(frameTime: 0.02f);
        var car = host.Engine.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = new Vector3(3, 0, 100);
        var rig = host.Engine.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0, 5, 0);
        var follow = rig.AddComponent<CameraFollow>();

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

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float f) => 0;
    }
}
