using System.Numerics;
using Roadfire.Platform.Physics;

namespace Roadfire.Platform.Tests.Physics;

public class KeptBodyPushTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_pushed_in_the_frame_it_is_made_moves_whether_its_physics_body_was_kept_asleep_or_not(bool kept)
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        PhysicsScene.Floor(engine);
        if (kept)
        {
            var before = PhysicsScene.Box(engine, new Vector3(5f, 0.5f, 0f), name: "Before");
            host.Step(300); // asleep on the floor
            engine.Destroy(before.GameObject);
            host.Step();
            Assert.Equal(1, engine.Physics.SpareBodyCount);
        }
        var box = PhysicsScene.Box(engine, new Vector3(0f, 2f, 0f));
        box.UseGravity = false;
        box.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        host.Step();
        Assert.True(box.Velocity.Z > 2.5f, $"the box moves at {box.Velocity}");
    }
}
