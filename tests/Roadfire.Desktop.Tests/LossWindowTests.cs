using System.Numerics;
using Roadfire.Backend;
using Roadfire.Desktop.Tests.Demo;
using Roadfire.Game.Combat;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Physics;
using Roadfire.Platform.UI;

namespace Roadfire.Desktop.Tests;

/// <summary>Runs lost in the real window: the loss panel says what destroyed the car.</summary>
[Collection(WindowCollection.Name)]
public sealed class LossWindowTests(WindowFixture window)
{
    private const string Cause = "Canvas/LosePanel/Box/Cause";

    private T InRun<T>(Func<DesktopHost, T> play) => window.Run(h =>
    {
        try
        {
            h.Engine.LoadSceneNow("Run");
            GameTime(h, 2.0); // up to speed, past the start
            return play(h);
        }
        finally
        {
            h.Engine.Time.TimeScale = 1f;
            h.Engine.LoadSceneNow(DemoScene.Name);
            h.Frame();
        }
    });

    /// <summary>Frames until <paramref name="seconds"/> of game time have passed, or a minute of real time if the game stands still.</summary>
    private static void GameTime(DesktopHost h, double seconds)
    {
        var until = h.Engine.Time.TimeSinceStart + seconds;
        var giveUp = h.Engine.Time.RealtimeSinceStartup + 60;
        while (h.Engine.Time.TimeSinceStart < until && h.Engine.Time.RealtimeSinceStartup < giveUp) h.Frame();
    }

    /// <summary>Frames until the loss panel shows (its end takes three real seconds), then what it says and whether the wreck was ahead of the camera just before.</summary>
    private static (string Cause, bool WreckShown) UntilLossPanel(DesktopHost h)
    {
        var wreckShown = false;
        var until = h.Engine.Time.RealtimeSinceStartup + 20;
        while (h.Engine.Find("Canvas/LosePanel") is null && h.Engine.Time.RealtimeSinceStartup < until)
        {
            h.Frame();
            // Just before the panel the wreck is still ahead of the camera, not left behind it.
            wreckShown = h.Engine.Find("PlayerWreck") is { } wreck && h.Engine.Find("CameraRig") is { } rig && wreck.Transform.Position.Z > rig.Transform.Position.Z + 4f;
        }
        return (h.Engine.Find(Cause)?.GetComponent<Text>()?.text ?? "(no loss panel)", wreckShown);
    }

    [DisplayFact]
    public void Driving_into_a_truck_along_its_length_reads_as_a_truck_head_on()
    {
        var (cause, wreck) = InRun(h =>
        {
            var car = SpawnPoint.Instance!.player!;
            h.Engine.Instantiate("Truck", new Vector3(car.Position.X, 0f, car.Position.Z + 14f), Quaternion.Identity);
            return UntilLossPanel(h);
        });
        Assert.Equal("Hit a truck head-on", cause);
        Assert.True(wreck, "the wreck was out of view before the panel");
    }

    [DisplayFact]
    public void The_boss_gun_finishing_the_car_reads_as_boss_fire()
    {
        var cause = InRun(h =>
        {
            var car = SpawnPoint.Instance!.player!;
            var boss = h.Engine.Instantiate("BossGelic", new Vector3(car.Position.X, 0f, car.Position.Z + 40f), Quaternion.Identity).GetComponent<Boss>()!;
            h.Frame();
            var health = car.GameObject.GetComponent<FrontCrash>()!;
            health.totalHealth = 1;
            boss.Shooting(new RaycastHit(car.GameObject.GetComponent<Collider>()!, car.Position, -Vector3.UnitZ, 40f), true);
            return UntilLossPanel(h).Cause;
        });
        Assert.Equal("Boss fire", cause);
    }
}
