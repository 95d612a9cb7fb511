/*
 * Checks that every way of pushing a rigidbody turns down NaN and infinity, leaves the motion as
 * it was, and logs a single warning. Pushes supplies the cases and Push carries out the named one,
 * so the checks are the same for all of them.
 */
using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Physics;

public class NonFiniteTests
{
    /// <summary>
    /// The second value is the word expected in the warning. A force at a point and an impulse are
    /// both reported as a force.
    /// </summary>
    public static TheoryData<string, string> Pushes() => new()
    {
        { "force", "force" }, { "force at a point", "force" }, { "impulse", "force" }, { "torque", "torque" },
        { "velocity", "velocity" }, { "angular velocity", "angular velocity" },
    };

    private static void Push(Rigidbody rb, string how, Vector3 v)
    {
        switch (how)
        {
            case "force": rb.AddForce(v); break;
            case "force at a point": rb.AddForceAtPosition(v, rb.Transform.Position + Vector3.UnitX); break;
            case "impulse": rb.AddForce(v, ForceMode.Impulse); break;
            case "torque": rb.AddTorque(v); break;
            case "velocity": rb.Velocity = v; break;
            // Only "angular velocity" is meant to arrive here; a misspelled case name would also
            // end up in this branch.
            default: rb.AngularVelocity = v; break;
        }
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_that_is_not_finite_is_refused_the_same_way_and_said_once(string how, string kind)
    {
        var host = PhysicsScene.NewHost();
        var warnings = new List<string>();
        host.Engine.Log.AddSink((level, text) => { if (level == LogLevel.Warning) warnings.Add(text); });
        var rb = PhysicsScene.Box(host.Engine, new Vector3(0f, 10f, 0f));
        // Without gravity nothing else changes the velocity, so it can be compared exactly after
        // the steps.
        rb.UseGravity = false;
        var velocity = new Vector3(1f, 0f, 2f);
        rb.Velocity = velocity;
        rb.AngularVelocity = Vector3.Zero;
        host.Step();

        Push(rb, how, new Vector3(float.NaN, 0f, 0f));
        // A second bad value of another kind must be refused too, but adds no second warning.
        Push(rb, how, new Vector3(0f, float.PositiveInfinity, 0f));
        host.Step(5);

        Assert.Equal(velocity, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        // One NaN or infinite coordinate makes the whole sum not finite, so a single check covers
        // all three.
        Assert.True(float.IsFinite(rb.Transform.Position.X + rb.Transform.Position.Y + rb.Transform.Position.Z));
        var warning = Assert.Single(warnings);
        // The warning names the object, here the name the box helper gives by default.
        Assert.Contains("'Box'", warning);
        Assert.Contains($"a {kind} of", warning);
        Assert.Contains("refused", warning);
    }
}
