using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Applies the layer matrix to shape pairs and turns overlaps with triggers into records instead of
/// contacts. Steps run on one thread, so recording needs no locks.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && proxyB is ColliderShape b)
            return world.LayersCollide(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer);
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape a && shapeB is ColliderShape b)
        {
            var ca = a.Owner;
            var cb = b.Owner;
            // Layers can change after a pair was formed in the broad phase.
            if (!world.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
            if (ca.isTrigger || cb.isTrigger)
            {
                if (penetration >= 0f) world.RecordTriggerOverlap(a, b);
                return false;
            }
        }
        return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
