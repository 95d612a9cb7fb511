using Jitter2.LinearMath;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // The bodies a step may have moved, in the world's order: those awake or set moving when it began, those it
    // woke, and those that joined during it. The rest, asleep or held, are not visited at all.
    private readonly List<Rigidbody> writeBacks = [];
    private int bodiesAtSync;
    // Bodies told to wake since the last step: the request stands until a step has run with them in the world.
    private readonly List<Rigidbody> wakeRequests = [];

    internal void NoteWakeRequest(Rigidbody rb) => wakeRequests.Add(rb);

    private void TakeForWriteBack(Rigidbody rb)
    {
        rb.WriteBackTaken = true;
        writeBacks.Add(rb);
    }

    private void WriteBack()
    {
        TakeWokenBodies();
        for (var i = 0; i < writeBacks.Count; i++)
        {
            var rb = writeBacks[i];
            rb.WriteBackTaken = false;
            var b = rb.Body;
            Check.Invariant(b is not null, "a body the world keeps has its physics body");
            if (b.IsActive || rb.WasActive)
            {
                var rot = b.Orientation.ToNumerics();
                var pos = b.Position.ToNumerics() - rot.Rotate(rb.CenterInUse);
                var t = rb.Transform;
                t.SetPositionAndRotation(pos, rot);
                rb.LastPosition = t.Position;
                rb.LastRotation = t.Rotation;
                rb.LastPoseVersion = t.PoseVersion;
            }
            if (rb.KinematicMoving)
            {
                rb.KinematicMoving = false;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
        }
        writeBacks.Clear();
        for (var i = 0; i < wakeRequests.Count; i++)
        {
            var rb = wakeRequests[i];
            if (rb.Index >= 0) rb.WakeRequested = false;
        }
        wakeRequests.Clear();
    }

    private void TakeWokenBodies()
    {
        var active = world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not Rigidbody { WriteBackTaken: false } rb || rb.Index >= bodiesAtSync) continue;
            rb.WriteBackTaken = true;
            // Into its place by the world's order; the step wakes few.
            var at = writeBacks.Count;
            while (at > 0 && writeBacks[at - 1].Index > rb.Index) at--;
            writeBacks.Insert(at, rb);
        }
        for (var i = bodiesAtSync; i < bodies.Count; i++)
            if (!bodies[i].WriteBackTaken) TakeForWriteBack(bodies[i]);
    }
}
