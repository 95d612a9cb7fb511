using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadfire.Platform.Physics;

/// <summary>
/// What the wheels of one body can stand on in this step: the tree is asked once for everything in the box
/// their rays sweep, and each wheel's ray is then tested against those few shapes only. The nearest hit is the
/// one a ray cast through the whole tree would report.
/// </summary>
internal sealed class WheelGround(Rigidbody? owner = null)
{
    /// <summary>The body this record was made for; null for one made before its body was.</summary>
    public Rigidbody? Owner { get; } = owner;

    // Room for a road, a kerb and a few cars, made with the body rather than in its first step.
    private readonly List<ColliderShape> candidates = new(16);
    private Vector3 min;
    private Vector3 max;
    private long boxStep = -1;
    private long queryStep = -1;

    /// <summary>Forgets every step: the body starts again (a kept copy used once more).</summary>
    public void Clear()
    {
        candidates.Clear();
        boxStep = queryStep = -1;
    }

    /// <summary>Takes in one wheel's ray for this step; the first ray of a new step starts a new box.</summary>
    public void Include(long step, Vector3 origin, Vector3 end)
    {
        var low = Vector3.Min(origin, end);
        var high = Vector3.Max(origin, end);
        if (boxStep != step)
        {
            boxStep = step;
            min = low;
            max = high;
            return;
        }
        min = Vector3.Min(min, low);
        max = Vector3.Max(max, high);
    }

    /// <summary>
    /// The nearest shape a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> meets
    /// before <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>, leaving out triggers
    /// and <paramref name="own"/> body. Origins inside a shape pass over it, as the world's ray casts do.
    /// </summary>
    public bool Cast(DynamicTree tree, long step, RigidBody own, Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask, out ColliderShape? shape, out JVector normal, out float lambda)
    {
        if (queryStep != step)
        {
            queryStep = step;
            candidates.Clear();
            var sink = new Sink(candidates, own);
            var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
            tree.Query(ref sink, in box);
        }

        shape = null;
        normal = JVector.Zero;
        lambda = maxDistance;
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if ((layerMask & (1 << candidate.Owner.GameObject.Layer)) == 0) continue;
            if (!candidate.RayCast(in o, in d, out var n, out var l)) continue;
            if (!(l > 0f || n.LengthSquared() > 0f) || !(l < lambda)) continue;
            shape = candidate;
            normal = n;
            lambda = l;
        }
        return shape is not null;
    }

    private readonly struct Sink(List<ColliderShape> into, RigidBody own) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is ColliderShape shape && !shape.Owner.isTrigger && shape.RigidBody != own) into.Add(shape);
        }
    }
}
