/*
 * Steps the physics for ten frames and checks that an active TrafficCar gains speed along world Z
 * whatever way it faces, and that an inactive one does not move.
 */
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Road;

public class TrafficCarTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(35f, true)]   // knocked askew, it still rolls along the road, not into the kerb
    [InlineData(180f, true)]
    [InlineData(35f, false)]  // a vehicle not yet set going stays put
    public void Traffic_is_pushed_along_the_road_whatever_its_heading(float heading, bool active)
    {
        var game = new GameFixture(new LevelData { killForWin = 3 });
        var template = new GameObject("Sedan");
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        // Without gravity the push is the only force, so an inactive car can be compared with
        // exactly zero.
        body.UseGravity = false;
        template.AddComponent<BoxCollider>();
        var push = template.AddComponent<TrafficCar>();
        push.moveSpeed = 50000f;
        push.isActive = active;
        var car = game.Engine.Instantiate(template, new Vector3(0f, 20f, 0f), MathX.Euler(0f, heading, 0f));
        game.Host.Step(10);
        var v = car.GetComponent<Rigidbody>()!.Velocity;
        if (!active)
        {
            Assert.Equal(Vector3.Zero, v);
            return;
        }
        Assert.True(v.Z > 0.1f, $"moving {v.Z:F3} along the road");
        // Sideways speed may reach 0.1 % of forward speed; a push along a 35° heading would give
        // about 70 %.
        Assert.InRange(MathF.Abs(v.X), 0f, v.Z * 0.001f);
    }
}
