using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Joining and leaving the world. Joining waits for the next step (or the next query), so that a
    // whole object tree is built at once whatever order its components wake in.

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.World = this;
        rb.Registered = true;
        rb.Pending = true;
        pendingBodies.Add(rb);
        anyPending = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        if (rb.Pending)
        {
            rb.Pending = false;
            return;
        }
        var b = rb.Body;
        Check.Invariant(b is not null, "a body the world keeps has its physics body");
        if (b.MotionType == MotionType.Dynamic) rb.ForgetVelocity();
        foreach (var c in rb.Colliders)
        {
            ForgetShape(c);
            c.Body = null;
            if (c.Registered) Requeue(c);
        }
        rb.Colliders.Clear();
        b.BeginCollide -= rb.BeginHandler;
        Retire(b);
        rb.Body = null;
        rb.Dirty = rb.ShapesDirty = false;
        rb.ClearPendingForces();
        RemoveAt(bodies, rb.Index, static (x, i) => x.Index = i);
        rb.Index = -1;
    }

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.World = this;
        c.Registered = true;
        Requeue(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c.Pending)
        {
            c.Pending = false;
            return;
        }
        Detach(c);
    }

    internal void ColliderChanged(Collider c)
    {
        if (!c.Registered || c.Pending) return;
        Detach(c);
        Requeue(c);
    }

    internal void MarkDirty(Rigidbody rb, bool shapes = true)
    {
        if (!rb.Registered) return;
        if (shapes) rb.ShapesDirty = true;
        if (rb.Dirty) return;
        rb.Dirty = true;
        dirtyBodies.Add(rb);
        anyPending = true;
    }

    internal void Register(WheelCollider wheel)
    {
        if (wheel.Index >= 0) return;
        wheel.Index = wheels.Count;
        wheels.Add(wheel);
        wheelPass.Changed = true;
    }

    internal void Unregister(WheelCollider wheel)
    {
        if (wheel.Index < 0) return;
        RemoveAt(wheels, wheel.Index, static (x, i) => x.Index = i);
        wheel.Index = -1;
        wheelPass.Changed = true;
    }

    private void Requeue(Collider c)
    {
        c.Pending = true;
        pendingColliders.Add(c);
        anyPending = true;
    }

    private void Detach(Collider c)
    {
        if (c.Body is { } rb)
        {
            if (c.Shape is { } s && rb.Body is { } b && s.RigidBody == b) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            MarkDirty(rb);
            c.Body = null;
        }
        else if (c.StaticBody is { } sb)
        {
            sb.BeginCollide -= c.BeginHandler;
            Retire(sb);
            c.StaticBody = null;
            RemoveAt(staticColliders, c.StaticIndex, static (x, i) => x.StaticIndex = i);
            c.StaticIndex = -1;
        }
        ForgetShape(c);
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is { } s) shapes.Remove(s.ShapeId);
        c.Shape = null;
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Builds every body and collider that joined or changed since the last step.</summary>
    internal void FlushPending()
    {
        if (!anyPending || disposed) return;
        anyPending = false;

        for (var i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            if (!rb.Pending) continue;
            rb.Pending = false;
            CreateBody(rb);
            // Colliders already in the world below this body now belong to it.
            scratchColliders.Clear();
            rb.GameObject.GetComponentsInChildren(scratchColliders);
            foreach (var c in scratchColliders)
            {
                if (!c.Registered || c.Pending || c.Body == rb || OwnerOf(c) != rb) continue;
                Detach(c);
                Requeue(c);
            }
            scratchColliders.Clear();
        }
        pendingBodies.Clear();

        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (!c.Pending) continue;
            c.Pending = false;
            var owner = OwnerOf(c);
            if (owner is not null)
            {
                owner.Colliders.Add(c);
                c.Body = owner;
                MarkDirty(owner);
            }
            else CreateStatic(c);
        }
        pendingColliders.Clear();

        for (var i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            if (!rb.Dirty) continue;
            rb.Dirty = false;
            if (rb.Registered && rb.Body is not null) RebuildBody(rb);
            rb.ShapesDirty = false;
        }
        dirtyBodies.Clear();
        anyPending = false;
    }

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var node = c.Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.Registered && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    // Bodies of the physics engine out of play, kept for the next body or static collider: a new one would
    // allocate it again, with its lists, and removing one costs the engine's bookkeeping. Shapeless, static, asleep.
    private const int MostSpareBodies = 1024;
    private readonly Stack<RigidBody> spareBodies = new(64);

    /// <summary>Bodies of the physics engine kept out of play for reuse.</summary>
    public int SpareBodyCount => spareBodies.Count;

    private void Retire(RigidBody b)
    {
        if (spareBodies.Count >= MostSpareBodies)
        {
            world.Remove(b);
            return;
        }
        // One by one from the end: clearing them all at once allocates.
        for (var i = b.Shapes.Count - 1; i >= 0; i--) b.RemoveShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Static;
        }
        // What a static collider's body does not set itself goes back to a new body's values.
        b.Tag = null;
        b.AffectedByGravity = true;
        b.AllowedMotion = MotionAxes.All;
        b.EnableCcd = false;
        spareBodies.Push(b);
    }

    /// <summary>
    /// Takes the kept bodies out of the physics engine: a new scene starts from a world holding only what it
    /// brings, so it plays as it did the first time (a replay after its run).
    /// </summary>
    internal void DropSpareBodies()
    {
        while (spareBodies.TryPop(out var b)) world.Remove(b);
        room = default;
    }

    /// <summary>
    /// Makes room for <paramref name="copies"/> copies of <paramref name="template"/> more in play at once: the physics
    /// engine's bodies for their bodies and static colliders are made now and kept with the spare ones, and the
    /// world's own lists grow now, so that the copies join in play without allocating. Meant for the start of a
    /// scene; the bodies are dropped with the spare ones when the next scene starts.
    /// </summary>
    internal void MakeRoom(GameObject template, int copies)
    {
        var one = default(Room);
        one.Count(template, owned: false);
        room.Bodies += one.Bodies * copies;
        room.Statics += one.Statics * copies;
        room.Colliders += one.Colliders * copies;
        room.Wheels += one.Wheels * copies;
        room.Triggers += one.Triggers * copies;
        bodies.EnsureCapacity(bodies.Count + room.Bodies);
        staticColliders.EnsureCapacity(staticColliders.Count + room.Statics);
        shapes.EnsureCapacity(shapes.Count + room.Colliders);
        wheels.EnsureCapacity(wheels.Count + room.Wheels);
        wheelPass.MakeRoom(wheels.Capacity, bodies.Capacity);
        // The lists of what joins or changes in one step, and of the contacts and overlaps one step reports.
        pendingBodies.EnsureCapacity(room.Bodies);
        dirtyBodies.EnsureCapacity(room.Bodies);
        spreadBodies.EnsureCapacity(room.Bodies);
        pendingColliders.EnsureCapacity(room.Colliders);
        collisionEvents.EnsureCapacity(room.Bodies + room.Statics);
        triggerEntries.EnsureCapacity(room.Triggers);
        overlapsNow.EnsureCapacity(room.Triggers);
        overlapsBefore.EnsureCapacity(room.Triggers);
        for (var i = (one.Bodies + one.Statics) * copies; i > 0 && spareBodies.Count < MostSpareBodies; i--)
        {
            var b = world.CreateRigidBody();
            EngineRoom.MakeRoom(b);
            Retire(b);
        }
        // Every body may be out of play at once, kept for the next.
        spareBodies.EnsureCapacity(Math.Min(world.RigidBodies.Count + pendingBodies.Count + pendingColliders.Count, MostSpareBodies));
        EngineRoom.MakeRoom(world, world.RigidBodies.Count + pendingBodies.Count + pendingColliders.Count,
            world.DynamicTree.Proxies.Count + pendingColliders.Count + room.Colliders);
    }

    // What the copies warmed for this scene bring, over what was in play when they were warmed.
    private Room room;

    private struct Room
    {
        public int Bodies, Statics, Colliders, Triggers, Wheels;

        // A collider below no body of its tree stands on its own: a static body of the engine.
        public void Count(GameObject node, bool owned)
        {
            foreach (var c in node.ComponentList)
                if (c is Rigidbody) { Bodies++; owned = true; }
            foreach (var c in node.ComponentList)
            {
                if (c is Collider collider)
                {
                    Colliders++;
                    if (!owned) Statics++;
                    if (collider.isTrigger) Triggers++;
                }
                else if (c is WheelCollider) Wheels++;
            }
            foreach (var child in node.Transform.ChildList) Count(child.GameObject, owned);
        }
    }

    private RigidBody NewBody()
    {
        if (spareBodies.TryPop(out var b))
        {
            // Kept less than two steps ago, it is still awake but marked to fall asleep at the next step, and the
            // engine would let it fall asleep even once woken again; asleep now, it wakes as a new body starts.
            if (b.IsActive) world.ForceSleepIsland(b.Island);
            return b;
        }
        b = world.CreateRigidBody();
        EngineRoom.MakeRoom(b);
        return b;
    }

    private void CreateBody(Rigidbody rb)
    {
        var b = NewBody();
        b.Tag = rb;
        var t = rb.Transform;
        b.Position = t.Position.ToJitter();
        b.Orientation = t.Rotation.ToJitter();
        b.MotionType = rb.StoredKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.StoredUseGravity;
        b.AllowedMotion = ToMotionAxes(rb.StoredConstraints);
        b.Damping = (0f, 0f);
        b.EnableCcd = rb.StoredContinuous;
        b.BeginCollide += rb.BeginHandler;
        if (!rb.StoredKinematic)
        {
            b.Velocity = rb.StoredVelocity.ToJitter();
            b.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        // A kept body was asleep; a new one starts awake.
        if (!b.IsActive) b.SetActivationState(true);
        rb.Body = b;
        rb.Held = false;
        rb.HasStepStart = false;
        rb.DampingStep = -1f;
        if (!rb.ForcesListed) ListForces(rb);
        rb.CenterInUse = rb.ExplicitCenter ? rb.StoredCenter : Vector3.Zero;
        // What the body read in an earlier life does not stand for its transform now.
        rb.LastPoseVersion = t.PoseVersion - 1;
        rb.Index = bodies.Count;
        bodies.Add(rb);
        if (rb.WakeRequested) NoteWakeRequest(rb);
        MarkDirty(rb);
    }

    private void RebuildBody(Rigidbody rb)
    {
        var b = rb.Body;
        Check.Invariant(b is not null, "a body the world keeps has its physics body");
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (rb.ShapesDirty)
        {
            foreach (var old in b.Shapes)
                if (old is ColliderShape cs) shapes.Remove(cs.ShapeId);
            // A body of one shape (most are) loses it the way clearing does it, without the set clearing allocates.
            if (b.Shapes.Count == 1) b.RemoveShape(b.Shapes[0], MassInertiaUpdateMode.Preserve);
            else if (b.Shapes.Count > 1) b.ClearShapes(MassInertiaUpdateMode.Preserve);

            var inverse = Quaternion.Conjugate(rot);
            var center = rb.StoredCenter;
            if (!rb.ExplicitCenter)
            {
                // Solid colliders weighted by volume, as if the body were of one density.
                var sum = Vector3.Zero;
                var volume = 0f;
                foreach (var c in rb.Colliders)
                {
                    if (c.isTrigger) continue;
                    PlaceShape(c, pos, inverse, out var local, out _, out var extent);
                    var v = ColliderShape.VolumeOf(c.Kind, extent);
                    sum += local * v;
                    volume += v;
                }
                center = volume > 0f ? sum / volume : Vector3.Zero;
            }

            scratchShapes.Clear();
            foreach (var c in rb.Colliders)
            {
                PlaceShape(c, pos, inverse, out var local, out var localRotation, out var extent);
                var s = c.ShapeFor(extent, local - center, localRotation);
                c.Shape = s;
                shapes[s.ShapeId] = s;
                scratchShapes.Add(s);
            }
            // Pose first, then shapes, so the shapes' bounds start where the body is.
            b.Position = (pos + rot.Rotate(center)).ToJitter();
            b.Orientation = rot.ToJitter();
            foreach (var s in scratchShapes) b.AddShape(s, MassInertiaUpdateMode.Preserve);
            scratchShapes.Clear();
            rb.CenterInUse = center;
            rb.LastPosition = pos;
            rb.LastRotation = rot;
            rb.LastPoseVersion = t.PoseVersion;
        }

        var inertia = default(JSymmetricMatrix);
        var totalVolume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.isTrigger || c.Shape is null) continue;
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out var v);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            totalVolume += v;
        }
        var mass = rb.StoredMass;
        inertia = totalVolume > 0f
            ? JSymmetricMatrix.Multiply(inertia, mass / totalVolume)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        b.SetMassInertia(inertia, mass, false);
        ApplySurface(rb);
    }

    private void ApplySurface(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        var bounce = 0f;
        var friction = DefaultMaterial.Friction;
        var first = true;
        foreach (var c in rb.Colliders)
        {
            if (c.isTrigger) continue;
            var m = c.Material ?? DefaultMaterial;
            bounce = MathF.Max(bounce, m.Bounciness);
            if (first) friction = m.Friction;
            first = false;
        }
        b.Restitution = bounce;
        b.Friction = friction;
    }

    private void ApplySurface(Collider c)
    {
        if (c.StaticBody is not { } b) return;
        var m = c.Material ?? DefaultMaterial;
        b.Restitution = m.Bounciness;
        b.Friction = m.Friction;
    }

    internal void MaterialChanged(Collider c)
    {
        if (!c.Registered || c.Pending) return;
        if (c.Body is { } rb) ApplySurface(rb);
        else ApplySurface(c);
    }

    private static void PlaceShape(Collider c, Vector3 bodyPosition, Quaternion inverseBodyRotation,
        out Vector3 local, out Quaternion localRotation, out Vector3 extent)
    {
        var t = c.Transform;
        local = inverseBodyRotation.Rotate(t.TransformPoint(c.LocalCenter) - bodyPosition);
        localRotation = Quaternion.Normalize(inverseBodyRotation * t.Rotation * c.ShapeRotation);
        extent = c.ScaledExtent(t.LossyScale);
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var b = NewBody();
        b.Tag = c;
        b.Position = pos.ToJitter();
        b.Orientation = rot.ToJitter();
        b.MotionType = MotionType.Static;
        PlaceShape(c, pos, Quaternion.Conjugate(rot), out var local, out var localRotation, out var extent);
        var s = c.ShapeFor(extent, local, localRotation);
        b.AddShape(s, MassInertiaUpdateMode.Preserve);
        b.BeginCollide += c.BeginHandler;
        c.StaticBody = b;
        ApplySurface(c);
        c.Shape = s;
        shapes[s.ShapeId] = s;
        c.LastPosition = pos;
        c.LastRotation = rot;
        c.LastPoseVersion = t.PoseVersion;
        c.StaticIndex = staticColliders.Count;
        staticColliders.Add(c);
    }
}
