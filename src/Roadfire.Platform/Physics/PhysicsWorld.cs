using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

/// <summary>
/// The engine's physics, stepped once per fixed step after the components' physics-step calls. Each
/// step: moved transforms go into the simulation, the forces added since the last step act, wheels
/// push their bodies, the world steps, bodies write their poses back to their transforms, and then
/// contact and trigger calls go out to components.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepModule, IDisposable
{
    /// <summary>A layer mask that takes in every layer.</summary>
    public const int AllLayers = -1;

    private readonly Engine engine;
    private readonly World world;
    private readonly uint[] layerCollisions = new uint[32];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<WheelCollider> wheels = [];
    private readonly WheelPass wheelPass = new();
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
    private long engineStepTicks;
    private bool disposed;

    public PhysicsWorld(Engine engine)
    {
        this.engine = Check.NotNull(engine);
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Jitter wants steps of at most 1/60 s; our fixed step is 0.02 s.
            SubstepCount = 2,
            // The regular solver's contact order differs from one process to the next, so the same
            // seed drifted apart within a minute of play; this one solves in creation order.
            SolveMode = SolveMode.Deterministic,
        };
        PairSetSize.Shrink(world.DynamicTree);
        EngineRoom.MakeRoom(world);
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

    /// <summary>Strength of gravity, in m/s².</summary>
    internal float GravityLength => world.Gravity.Length();

    /// <summary>Used by colliders that have no material of their own.</summary>
    public PhysicsMaterial DefaultMaterial { get; set; } = new();

    /// <summary>Sub-steps per physics step (more is steadier and slower).</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Check.InRange(value, value >= 1, "At least one sub-step.");
    }

    /// <summary>Whether bodies at rest fall asleep (and cost nearly nothing) until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Slots of the physics engine's table of overlapping pairs, which it scans every step.</summary>
    public int PairTableSlots => world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>Time spent inside the physics engine's own step since the world was made: what our layer adds is the rest.</summary>
    public TimeSpan EngineStepTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, engineStepTicks);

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

    /// <summary><see cref="GetLayerCollisionMask"/> for a layer known to be in range.</summary>
    internal int LayerMaskOf(int layer) => unchecked((int)layerCollisions[layer]);

    internal bool LayersCollide(int a, int b) => (layerCollisions[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        Check.InRange(layer, (uint)layer <= 31, "Layers are 0..31.");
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
        HoldFarBodies();
        SyncTransforms(step);
        ApplyForces(step);
        SimulateWheels(step);
        var before = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Step(step, false);
        engineStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - before;
        EndSpreading();
        WriteBack();
        CollectTriggerEntries();
        DeliverEvents();
    }

    private void SyncTransforms(float step)
    {
        MarkAwakeBodies();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            Check.Invariant(b is not null, "a body the world keeps has its physics body");
            var t = rb.Transform;
            // Nothing has moved the transform since its pose was last read or written: that pose stands.
            if (t.PoseVersion != rb.LastPoseVersion)
            {
                var pos = t.Position;
                var rot = t.Rotation;
                if (pos != rb.LastPosition || rot != rb.LastRotation)
                {
                    b.Position = (pos + rot.Rotate(rb.CenterInUse)).ToJitter();
                    b.Orientation = rot.ToJitter();
                }
                rb.LastPosition = pos;
                rb.LastRotation = rot;
                rb.LastPoseVersion = t.PoseVersion;
            }
            rb.StepStartPosition = rb.LastPosition;
            rb.StepStartRotation = rb.LastRotation;
            rb.HasStepStart = true;
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                if (b.MotionType == MotionType.Kinematic) StartKinematicMove(rb, b, rb.LastRotation, step);
            }
            if (rb.WasActive || rb.KinematicMoving) TakeForWriteBack(rb);
        }
        bodiesAtSync = bodies.Count;
        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            if (t.PoseVersion == c.LastPoseVersion) continue;
            c.LastPoseVersion = t.PoseVersion;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == c.LastPosition && rot == c.LastRotation) continue;
            var b = c.StaticBody;
            Check.Invariant(b is not null, "a static collider the world keeps has its physics body");
            b.Position = pos.ToJitter();
            b.Orientation = rot.ToJitter();
            c.LastPosition = pos;
            c.LastRotation = rot;
        }
    }

    // The bodies awake as a step begins, from the physics engine's own list of them rather than from every body.
    private readonly List<Rigidbody> awakeAtSync = [];

    private void MarkAwakeBodies()
    {
        for (var i = 0; i < awakeAtSync.Count; i++) awakeAtSync[i].WasActive = false;
        awakeAtSync.Clear();
        var active = world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not Rigidbody rb) continue;
            rb.WasActive = true;
            awakeAtSync.Add(rb);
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

    // Bodies with forces to apply or drag to turn into damping, listed as that happens; the rest are not visited.
    private readonly List<Rigidbody> forceBodies = [];
    private float forcesStep = -1f;

    internal void ListForces(Rigidbody rb)
    {
        rb.ForcesListed = true;
        forceBodies.Add(rb);
    }

    private void ApplyForces(float step)
    {
        if (step != forcesStep)
        {
            // A new step length changes every body's damping.
            forcesStep = step;
            for (var i = 0; i < bodies.Count; i++) ApplyForces(bodies[i], step);
        }
        else
        {
            SortByIndex(forceBodies);
            for (var i = 0; i < forceBodies.Count; i++)
                if (forceBodies[i].Index >= 0) ApplyForces(forceBodies[i], step);
        }
        for (var i = 0; i < forceBodies.Count; i++) forceBodies[i].ForcesListed = false;
        forceBodies.Clear();
    }

    private void ApplyForces(Rigidbody rb, float step)
    {
        var b = rb.Body;
        Check.Invariant(b is not null, "a body the world keeps has its physics body");
        if (rb.DampingStep != step)
        {
            rb.DampingStep = step;
            b.Damping = (DampingFactor(rb.StoredDrag, step), DampingFactor(rb.StoredAngularDrag, step));
        }
        if (rb.PendingForce == Vector3.Zero && rb.PendingAcceleration == Vector3.Zero
            && rb.PendingTorque == Vector3.Zero && rb.PendingAngularAcceleration == Vector3.Zero) return;
        if (b.MotionType == MotionType.Dynamic)
        {
            var dv = (rb.PendingForce / rb.StoredMass + rb.PendingAcceleration) * step;
            var dw = (JitterConvert.Multiply(b.Data.InverseInertiaWorld, rb.PendingTorque) + rb.PendingAngularAcceleration) * step;
            Spread(rb, dv, dw);
            b.SetActivationState(true);
        }
        rb.ClearPendingForces();
    }

    // In the world's order, as a pass over every body would meet them; the lists are short and nearly in order.
    private static void SortByIndex(List<Rigidbody> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            for (; j >= 0 && list[j].Index > x.Index; j--) list[j + 1] = list[j];
            list[j + 1] = x;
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

    private void SimulateWheels(float step) => wheelPass.Step(this, world.DynamicTree, wheels, step);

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
