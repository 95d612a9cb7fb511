using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Physics;

/// <summary>
/// The engine's physics, stepped once per fixed step after the components' physics-step calls. Each
/// step: moved transforms go into the simulation, the forces added since the last step act, wheels
/// push their bodies, the world steps, bodies write their poses back to their transforms, and then
/// contact and trigger calls go out to components.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStepModule, IDisposable
{
    /// <summary>A layer mask that takes in every layer.</summary>
    public const int AllLayers = -1;

    private readonly Engine engine;
    private readonly World world;
    private readonly uint[] layerCollisions = new uint[32];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<WheelCollider> wheels = [];
    private readonly List<Rigidbody> pendingBodies = [];
    private readonly List<Collider> pendingColliders = [];
    private readonly List<Rigidbody> dirtyBodies = [];
    private readonly List<Rigidbody> spreadBodies = [];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<ColliderShape> scratchShapes = [];
    private readonly Dictionary<ulong, ColliderShape> shapes = [];
    private readonly List<CollisionEvent> collisionEvents = [];
    private readonly List<TriggerOverlap> triggerEntries = [];
    private Dictionary<ColliderPair, TriggerOverlap> overlapsNow = [];
    private Dictionary<ColliderPair, TriggerOverlap> overlapsBefore = [];
    private readonly Collision collision = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayIgnoreTriggers;
    private RigidBody? rayIgnoreBody;
    private bool anyPending;
    private bool disposed;

    public PhysicsWorld(Engine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Jitter wants steps of at most 1/60 s; our fixed step is 0.02 s.
            SubstepCount = 2,
        };
        var filter = new CollisionFilter(this, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        Array.Fill(layerCollisions, uint.MaxValue);
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        world.PreSubStep += SpreadOverSubstep;
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Used by colliders that have no material of their own.</summary>
    public PhysicsMaterial DefaultMaterial { get; set; } = new();

    /// <summary>Sub-steps per physics step (more is steadier and slower).</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one sub-step.");
    }

    /// <summary>Whether bodies at rest fall asleep (and cost nearly nothing) until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Bodies in the simulation: one per rigid body and one per static collider.</summary>
    public int BodyCount
    {
        get
        {
            FlushPending();
            return bodies.Count + staticColliders.Count;
        }
    }

    // Layers.

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    /// <summary>The mask of layers that colliders on <paramref name="layer"/> collide with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerCollisions[layer]);
    }

    internal bool LayersCollide(int a, int b) => (layerCollisions[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }

    // Ray casts.

    /// <summary>
    /// Casts a ray and reports the first collider struck within <paramref name="maxDistance"/> on the
    /// layers of <paramref name="layerMask"/>. Colliders that contain the origin are not struck.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool ignoreTriggers = false) =>
        RaycastCore(origin, direction, maxDistance, layerMask, ignoreTriggers, null, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool ignoreTriggers = false) =>
        RaycastCore(origin, direction, maxDistance, layerMask, ignoreTriggers, null, out _);

    internal bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool ignoreTriggers,
        RigidBody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        if (disposed) return false;
        FlushPending();
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length)) return false;
        var dir = (direction / length).ToJitter();
        rayMask = layerMask;
        rayIgnoreTriggers = ignoreTriggers;
        rayIgnoreBody = ignoreBody;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJitter(), dir, rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin.ToJitter(), dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        rayIgnoreBody = null;
        if (!found || proxy is not ColliderShape shape || lambda > maxDistance) return false;
        hit = new RaycastHit(shape.Owner, origin + dir.ToNumerics() * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.Owner;
        if ((rayMask & (1 << c.GameObject.Layer)) == 0) return false;
        if (rayIgnoreTriggers && c.isTrigger) return false;
        return rayIgnoreBody is null || shape.RigidBody != rayIgnoreBody;
    }

    // A ray that starts inside a shape reports it at zero distance without a normal; such shapes are passed over.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    // The step.

    public void PhysicsStep(float step)
    {
        if (disposed || !(step > 0f)) return;
        FlushPending();
        SyncTransforms(step);
        ApplyForces(step);
        SimulateWheels(step);
        world.Step(step, false);
        EndSpreading();
        WriteBack();
        CollectTriggerEntries();
        DeliverEvents();
    }

    private void SyncTransforms(float step)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            var t = rb.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos != rb.LastPosition || rot != rb.LastRotation)
            {
                b.Position = (pos + rot.Rotate(rb.CenterInUse)).ToJitter();
                b.Orientation = rot.ToJitter();
                rb.LastPosition = pos;
                rb.LastRotation = rot;
            }
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                if (b.MotionType == MotionType.Kinematic) StartKinematicMove(rb, b, rot, step);
            }
            rb.WasActive = b.IsActive;
        }
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == c.LastPosition && rot == c.LastRotation) continue;
            var b = c.StaticBody!;
            b.Position = pos.ToJitter();
            b.Orientation = rot.ToJitter();
            c.LastPosition = pos;
            c.LastRotation = rot;
        }
    }

    private static void StartKinematicMove(Rigidbody rb, RigidBody b, Quaternion rotation, float step)
    {
        var target = rb.MoveTargetPosition + rb.MoveTargetRotation.Rotate(rb.CenterInUse);
        b.Velocity = ((target - b.Position.ToNumerics()) / step).ToJitter();
        var delta = rb.MoveTargetRotation * Quaternion.Conjugate(rotation);
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
        }
        b.AngularVelocity = angular.ToJitter();
        b.SetActivationState(true);
        rb.KinematicMoving = true;
    }

    private void ApplyForces(float step)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (rb.DampingStep != step)
            {
                rb.DampingStep = step;
                b.Damping = (DampingFactor(rb.StoredDrag, step), DampingFactor(rb.StoredAngularDrag, step));
            }
            if (rb.PendingForce == Vector3.Zero && rb.PendingAcceleration == Vector3.Zero
                && rb.PendingTorque == Vector3.Zero && rb.PendingAngularAcceleration == Vector3.Zero) continue;
            if (b.MotionType == MotionType.Dynamic)
            {
                var dv = (rb.PendingForce / rb.StoredMass + rb.PendingAcceleration) * step;
                var dw = (JitterConvert.Multiply(b.Data.InverseInertiaWorld, rb.PendingTorque) + rb.PendingAngularAcceleration) * step;
                Spread(rb, dv, dw);
                b.SetActivationState(true);
            }
            rb.ClearPendingForces();
        }
    }

    /// <summary>Adds a velocity change that acts evenly over the sub-steps of this step, as gravity does.</summary>
    internal void Spread(Rigidbody rb, Vector3 linear, Vector3 angular)
    {
        rb.SpreadVelocity += linear;
        rb.SpreadAngularVelocity += angular;
        if (rb.Spreading) return;
        rb.Spreading = true;
        spreadBodies.Add(rb);
    }

    private void SpreadOverSubstep(TimeStep timeStep)
    {
        var share = 1f / timeStep.SubstepCount;
        for (var i = 0; i < spreadBodies.Count; i++)
        {
            var rb = spreadBodies[i];
            if (rb.Body is not { MotionType: MotionType.Dynamic, IsActive: true } b) continue;
            // Written straight into the body's data: the property setters would count this as a
            // disturbance and keep a resting car from ever falling asleep.
            ref var data = ref b.Data;
            var constraints = rb.StoredConstraints;
            data.Velocity += Mask(rb.SpreadVelocity * share, constraints, RigidbodyConstraints.FreezePositionX).ToJitter();
            data.AngularVelocity += Mask(rb.SpreadAngularVelocity * share, constraints, RigidbodyConstraints.FreezeRotationX).ToJitter();
        }
    }

    // Zeroes the frozen world axes; firstFlag is the x flag of the position or rotation group.
    private static Vector3 Mask(Vector3 v, RigidbodyConstraints constraints, RigidbodyConstraints firstFlag)
    {
        if (constraints == RigidbodyConstraints.None) return v;
        var x = (int)firstFlag;
        if (((int)constraints & x) != 0) v.X = 0f;
        if (((int)constraints & (x << 1)) != 0) v.Y = 0f;
        if (((int)constraints & (x << 2)) != 0) v.Z = 0f;
        return v;
    }

    private void EndSpreading()
    {
        for (var i = 0; i < spreadBodies.Count; i++)
        {
            var rb = spreadBodies[i];
            rb.Spreading = false;
            rb.SpreadVelocity = rb.SpreadAngularVelocity = default;
        }
        spreadBodies.Clear();
    }

    // Drag as "divide the velocity by 1 + drag each second", applied per step.
    private static float DampingFactor(float drag, float step) => drag <= 0f ? 0f : 1f - 1f / (1f + drag * step);

    private void SimulateWheels(float step)
    {
        for (var i = 0; i < wheels.Count; i++)
        {
            var rb = wheels[i].ResolveBody();
            if (rb is not null) rb.WheelCount = 0;
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            var rb = wheels[i].Attached;
            if (rb is not null) rb.WheelCount++;
        }
        for (var i = 0; i < wheels.Count; i++) wheels[i].Prepare(this, step);
        for (var i = 0; i < wheels.Count; i++) wheels[i].ApplySuspension(this, step);
        for (var i = 0; i < wheels.Count; i++) wheels[i].SolveFriction(step);
        for (var i = 0; i < wheels.Count; i++) wheels[i].ApplyFriction();
    }

    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            rb.WakeRequested = false;
            var active = b.IsActive;
            if (active || rb.WasActive)
            {
                var rot = b.Orientation.ToNumerics();
                var pos = b.Position.ToNumerics() - rot.Rotate(rb.CenterInUse);
                var t = rb.Transform;
                t.SetPositionAndRotation(pos, rot);
                rb.LastPosition = t.Position;
                rb.LastRotation = t.Rotation;
            }
            if (rb.KinematicMoving)
            {
                rb.KinematicMoving = false;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
        }
    }

    // Contacts and triggers.

    internal void RecordCollision(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapes.TryGetValue(data.Key.Key1, out var s1) || !shapes.TryGetValue(data.Key.Key2, out var s2)) return;
        if (s1.RigidBody != arbiter.Body1) (s1, s2) = (s2, s1);
        var c1 = s1.Owner;
        var c2 = s2.Owner;
        var m1 = c1.Material ?? DefaultMaterial;
        var m2 = c2.Material ?? DefaultMaterial;
        // Friction is read by the solver every step; bounce is settled when the contact is made, from the bodies.
        data.Friction = PhysicsMaterial.Combine(m1.Friction, m1.FrictionCombine, m2.Friction, m2.FrictionCombine);

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var e = new CollisionEvent { First = c1, Second = c2 };
        var p1 = b1.Position.ToNumerics();
        var p2 = b2.Position.ToNumerics();
        Vector3 v1 = b1.Velocity.ToNumerics(), w1 = b1.AngularVelocity.ToNumerics();
        Vector3 v2 = b2.Velocity.ToNumerics(), w2 = b2.AngularVelocity.ToNumerics();
        var relative = Vector3.Zero;
        for (var k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (1u << k)) == 0) continue;
            ref var contact = ref ContactAt(ref data, k);
            var r1 = contact.RelativePosition1.ToNumerics();
            var r2 = contact.RelativePosition2.ToNumerics();
            e.Contacts[e.ContactCount++] = new ContactPoint((p1 + r1 + p2 + r2) * 0.5f, contact.Normal.ToNumerics());
            relative += v2 + Vector3.Cross(w2, r2) - (v1 + Vector3.Cross(w1, r1));
        }
        e.RelativeVelocity = e.ContactCount > 0 ? relative / e.ContactCount : v2 - v1;
        collisionEvents.Add(e);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    internal void RecordTriggerOverlap(ColliderShape a, ColliderShape b)
    {
        if (a.ShapeId > b.ShapeId) (a, b) = (b, a);
        overlapsNow[new ColliderPair(a.ShapeId, b.ShapeId)] = new TriggerOverlap(a.Owner, b.Owner);
    }

    private void CollectTriggerEntries()
    {
        // Pairs of resting bodies are not tested again, yet they still overlap.
        foreach (var (key, pair) in overlapsBefore)
            if (!overlapsNow.ContainsKey(key) && IsResting(pair.First) && IsResting(pair.Second))
                overlapsNow[key] = pair;
        foreach (var (key, pair) in overlapsNow)
            if (!overlapsBefore.ContainsKey(key))
                triggerEntries.Add(pair);
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        overlapsNow.Clear();
    }

    private static bool IsResting(Collider c)
    {
        if (!c.Registered || c.Pending || c.Shape?.RigidBody is not { } b) return false;
        return b.MotionType == MotionType.Static || !b.IsActive;
    }

    private void DeliverEvents()
    {
        for (var i = 0; i < collisionEvents.Count; i++)
        {
            var e = collisionEvents[i];
            ReadOnlySpan<ContactPoint> points = e.Contacts;
            points = points[..e.ContactCount];
            // Normals push the second away from the first, so the first sees them turned around.
            SendCollision(e.First, e.Second, e.RelativeVelocity, points, flipNormals: true);
            SendCollision(e.Second, e.First, -e.RelativeVelocity, points, flipNormals: false);
        }
        collisionEvents.Clear();
        for (var i = 0; i < triggerEntries.Count; i++)
        {
            var t = triggerEntries[i];
            SendTrigger(t.First, t.Second);
            SendTrigger(t.Second, t.First);
        }
        triggerEntries.Clear();
    }

    private void SendCollision(Collider receiver, Collider other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points, bool flipNormals)
    {
        if (receiver.IsDestroyed) return;
        collision.Set(other, relativeVelocity, points, flipNormals);
        var own = receiver.GameObject;
        SendCollision(own);
        var body = receiver.AttachedRigidbody;
        if (body is not null && body.GameObject != own) SendCollision(body.GameObject);
    }

    private void SendCollision(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.EnabledCalled) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception e) { engine.Lifecycle.Report(c, nameof(Component.OnCollisionEnter), e); }
        }
    }

    private void SendTrigger(Collider receiver, Collider other)
    {
        if (receiver.IsDestroyed) return;
        var own = receiver.GameObject;
        SendTrigger(own, other);
        var body = receiver.AttachedRigidbody;
        if (body is not null && body.GameObject != own) SendTrigger(body.GameObject, other);
    }

    private void SendTrigger(GameObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.EnabledCalled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { engine.Lifecycle.Report(c, nameof(Component.OnTriggerEnter), e); }
        }
    }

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
        var b = rb.Body!;
        if (b.MotionType == MotionType.Dynamic) rb.ForgetVelocity();
        foreach (var c in rb.Colliders)
        {
            ForgetShape(c);
            c.Body = null;
            if (c.Registered) Requeue(c);
        }
        rb.Colliders.Clear();
        world.Remove(b);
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
    }

    internal void Unregister(WheelCollider wheel)
    {
        if (wheel.Index < 0) return;
        RemoveAt(wheels, wheel.Index, static (x, i) => x.Index = i);
        wheel.Index = -1;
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
            world.Remove(sb);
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

    private void CreateBody(Rigidbody rb)
    {
        var b = world.CreateRigidBody();
        b.Tag = rb;
        var t = rb.Transform;
        b.Position = t.Position.ToJitter();
        b.Orientation = t.Rotation.ToJitter();
        b.MotionType = rb.StoredKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.StoredUseGravity;
        b.AllowedMotion = ToMotionAxes(rb.StoredConstraints);
        b.Damping = (0f, 0f);
        b.BeginCollide += rb.BeginHandler;
        if (!rb.StoredKinematic)
        {
            b.Velocity = rb.StoredVelocity.ToJitter();
            b.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        rb.Body = b;
        rb.DampingStep = -1f;
        rb.CenterInUse = rb.ExplicitCenter ? rb.StoredCenter : Vector3.Zero;
        rb.Index = bodies.Count;
        bodies.Add(rb);
        MarkDirty(rb);
    }

    private void RebuildBody(Rigidbody rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (rb.ShapesDirty)
        {
            foreach (var old in b.Shapes)
                if (old is ColliderShape cs) shapes.Remove(cs.ShapeId);
            b.ClearShapes(MassInertiaUpdateMode.Preserve);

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
                var s = new ColliderShape(c, c.Kind, extent, local - center, localRotation);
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
        var b = world.CreateRigidBody();
        b.Tag = c;
        b.Position = pos.ToJitter();
        b.Orientation = rot.ToJitter();
        b.MotionType = MotionType.Static;
        PlaceShape(c, pos, Quaternion.Conjugate(rot), out var local, out var localRotation, out var extent);
        var s = new ColliderShape(c, c.Kind, extent, local, localRotation);
        b.AddShape(s, MassInertiaUpdateMode.Preserve);
        b.BeginCollide += c.BeginHandler;
        c.StaticBody = b;
        ApplySurface(c);
        c.Shape = s;
        shapes[s.ShapeId] = s;
        c.LastPosition = pos;
        c.LastRotation = rot;
        c.StaticIndex = staticColliders.Count;
        staticColliders.Add(c);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
