using Jitter2.Dynamics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// What the simulation follows. Dynamic bodies more than <see cref="RestBehind"/> behind it (at a
    /// smaller world z) are held where they are and cost nothing: no forces, wheels, contacts or
    /// solving, until the focus comes back within reach, when they go on with the velocity they had.
    /// Null, or a focus that is gone, simulates every body.
    /// </summary>
    public Transform? Focus { get; set; }

    /// <summary>How far behind the focus, along world z, bodies are held.</summary>
    public float RestBehind { get; set; } = 60f;

    // A held body comes back a little nearer than it was held, so one at the edge does not flicker.
    private const float RestMargin = 5f;

    /// <summary>Bodies held behind the focus right now.</summary>
    public int HeldCount { get; private set; }

    private void HoldFarBodies()
    {
        var focus = Focus;
        var active = focus is not null && !focus.GameObject.IsDestroyed;
        var holdBelow = active ? focus!.Position.Z - RestBehind : float.NegativeInfinity;
        var held = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            var z = t.PoseVersion == rb.LastPoseVersion ? rb.LastPosition.Z : t.Position.Z;
            if (rb.Held)
            {
                if (z < holdBelow + RestMargin && !rb.StoredKinematic) held++;
                else Release(rb);
            }
            else if (z < holdBelow && !rb.StoredKinematic && rb.Body!.MotionType == MotionType.Dynamic)
            {
                Hold(rb);
                held++;
            }
        }
        HeldCount = held;
    }

    private static void Hold(Rigidbody rb)
    {
        var b = rb.Body;
        Check.Invariant(b is not null, "a body the world keeps has its physics body");
        var asleep = !b.IsActive && !rb.WakeRequested;
        rb.HeldVelocity = asleep ? default : b.Velocity.ToNumerics();
        rb.HeldAngularVelocity = asleep ? default : b.AngularVelocity.ToNumerics();
        rb.HeldAsleep = asleep;
        rb.Held = true;
        b.MotionType = MotionType.Static;
        rb.ClearPendingForces();
    }

    internal static void Release(Rigidbody rb)
    {
        if (!rb.Held) return;
        rb.Held = false;
        var b = rb.Body;
        Check.Invariant(b is not null, "a body the world keeps has its physics body");
        if (rb.StoredKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.SetActivationState(true);
            return;
        }
        b.MotionType = MotionType.Dynamic;
        if (rb.HeldAsleep) return;
        b.Velocity = rb.HeldVelocity.ToJitter();
        b.AngularVelocity = rb.HeldAngularVelocity.ToJitter();
        b.SetActivationState(true);
    }
}
