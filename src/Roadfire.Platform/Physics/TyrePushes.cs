using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadfire.Platform.Physics;

/// <summary>
/// The tyre impulses of one wheels' pass, kept in the order the wheels were solved and applied together once all
/// of them are known, so every wheel works from the same state of the bodies. Kept packed, so applying them
/// reads a short array instead of going back to every wheel.
/// </summary>
internal sealed class TyrePushes
{
    private Push[] pushes = new Push[32];
    private int count;

    /// <summary>Room for the pushes of <paramref name="wheels"/> wheels, so that the queue does not grow in play.</summary>
    public void MakeRoom(int wheels)
    {
        if (pushes.Length < wheels) Array.Resize(ref pushes, wheels);
    }

    /// <summary>
    /// Queues <paramref name="impulse"/> on <paramref name="body"/> at <paramref name="at"/>, and the same back on
    /// <paramref name="ground"/> if it is a body that moves; <paramref name="wake"/> wakes the body pushed.
    /// </summary>
    public void Add(RigidBody body, RigidBody? ground, in JVector impulse, in JVector at, bool wake)
    {
        if (count == pushes.Length) Array.Resize(ref pushes, 2 * count);
        pushes[count++] = new Push(body, ground is { MotionType: MotionType.Dynamic } ? ground : null, impulse, at, wake);
    }

    /// <summary>Applies every queued impulse in turn, and forgets them.</summary>
    public void Apply()
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref pushes[i];
            p.Body.ApplyImpulse(p.Impulse, p.At, p.Wake);
            p.Ground?.ApplyImpulse(-p.Impulse, p.At, true);
        }
        // The bodies are let go, so a car taken out of the world is not held here.
        Array.Clear(pushes, 0, count);
        count = 0;
    }

    private readonly struct Push(RigidBody body, RigidBody? ground, JVector impulse, JVector at, bool wake)
    {
        public readonly RigidBody Body = body;
        public readonly RigidBody? Ground = ground;
        public readonly JVector Impulse = impulse;
        public readonly JVector At = at;
        public readonly bool Wake = wake;
    }
}
