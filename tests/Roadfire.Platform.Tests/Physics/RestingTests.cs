/*
 * Checks that bodies more than RestBehind behind the focus along z are held still, and that they
 * are simulated again once the focus comes near or is destroyed. Floating makes bodies whose free
 * motion is easy to predict, so a position alone tells whether a body was held.
 */
using System.Numerics;
using Roadfire.Platform.Physics;

namespace Roadfire.Platform.Tests.Physics;

public class RestingTests
{
    private static Rigidbody Floating(Roadfire.Platform.Hosting.Engine engine, float z, float speed)
    {
        var rb = PhysicsScene.Sphere(engine, new Vector3(0f, 5f, z));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, speed);
        return rb;
    }

    [Fact]
    public void Bodies_far_behind_the_focus_are_held_and_go_on_as_they_were_when_it_comes_back()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var focus = engine.CreateObject("Focus").Transform;
        engine.Physics.Focus = focus;
        engine.Physics.RestBehind = 50f;
        var far = Floating(engine, -100f, 5f);
        var near = Floating(engine, -20f, 5f);
        var ahead = Floating(engine, 30f, 5f);

        // At 5 a second a free body moves 1 unit in these ten steps. With the focus at z = 0 the
        // limit lies at -50, so only the body at -100 is held.
        host.Step(10); // 0.2 s
        Assert.Equal(1, engine.Physics.HeldCount);
        Assert.Equal(-100f, far.Transform.Position.Z, 4);
        Assert.Equal(-19f, near.Transform.Position.Z, 2);
        Assert.Equal(31f, ahead.Transform.Position.Z, 2);

        // Pushes while held are not kept for later.
        far.AddForce(new Vector3(0f, 0f, 1000f));
        host.Step();
        Assert.Equal(-100f, far.Transform.Position.Z, 4);

        // The limit moves to -110, which brings the body at -100 back into play. Had the push been
        // kept, it would have added 1000 / 1 * 0.02 = 20 to the speed of 5.
        focus.Position = new Vector3(0f, 0f, -60f);
        host.Step(10);
        Assert.Equal(0, engine.Physics.HeldCount);
        Assert.Equal(5f, far.Velocity.Z, 3);
        Assert.Equal(-99f, far.Transform.Position.Z, 1);
    }

    [Fact]
    public void Without_a_focus_or_once_it_is_gone_everything_is_simulated()
    {
        var host = PhysicsScene.NewHost();
        var engine = host.Engine;
        var far = Floating(engine, -500f, 5f);
        host.Step(10);
        Assert.Equal(-499f, far.Transform.Position.Z, 2);

        var focus = engine.CreateObject("Focus");
        engine.Physics.Focus = focus.Transform;
        host.Step(5);
        Assert.Equal(1, engine.Physics.HeldCount);
        engine.Destroy(focus);
        host.Step(10);
        Assert.Equal(0, engine.Physics.HeldCount);
        // Ten free steps cover 1 unit, from about -499 to -498, and the bound leaves room for a
        // few steps lost before the release.
        Assert.True(far.Transform.Position.Z > -498.3f, $"still held at {far.Transform.Position.Z}"); // moving on at 5 a second
    }
}
