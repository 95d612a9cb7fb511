using System.Numerics;
using Jitter2.Dynamics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Puts its object under physics: gravity, forces and contacts move it, and after every physics step
/// its transform follows. Colliders on the object and its children (down to the next body) give it
/// its shape and, with <see cref="Mass"/>, its inertia. Moving the transform from code teleports it.
/// </summary>
public sealed class Rigidbody : Component, IKeptBuffers
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool continuousCollision;

    // Runtime state; reset when a copy wakes.
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal List<Collider> Colliders = [];
    internal bool Registered;
    internal bool Pending;
    internal bool Dirty;
    internal bool ShapesDirty;
    internal int Index = -1;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    // The transform's pose as the world last read or wrote it, and the transform's pose version then.
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    internal int LastPoseVersion;
    internal Vector3 CenterInUse;
    internal float DampingStep = -1f;
    internal int WheelGroup = -1;
    internal bool WasActive;
    internal bool ForcesListed;
    internal bool WriteBackTaken;
    internal bool HasMoveTarget;
    internal bool KinematicMoving;
    // Jitter wakes a body at the start of the next step; until then it counts as awake here.
    internal bool WakeRequested;
    // Velocity change spread over the sub-steps of the current step (continuous forces, suspension).
    internal Vector3 SpreadVelocity;
    internal Vector3 SpreadAngularVelocity;
    internal bool Spreading;
    // Held still far behind the world's focus, with what it had when it was held.
    internal bool Held;
    internal bool HeldAsleep;
    internal Vector3 HeldVelocity;
    internal Vector3 HeldAngularVelocity;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    // The pose at the start of the last step, for drawing between steps.
    internal Vector3 StepStartPosition;
    internal Quaternion StepStartRotation;
    internal bool HasStepStart;
    [KeptOnReuse] private Action<Arbiter>? beginHandler;

    /// <summary>Mass in kg (positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            Check.InRange(value, value > 0f && !float.IsInfinity(value), "Mass must be positive.");
            mass = value;
            World?.MarkDirty(this, shapes: false);
        }
    }

    /// <summary>Linear drag per second: each second the velocity is divided by (1 + drag).</summary>
    public float Drag
    {
        get => drag;
        set { drag = Check.InRange(value, value >= 0f, "Drag must be zero or more."); DragChanged(); }
    }

    /// <summary>Angular drag per second: each second the spin is divided by (1 + drag).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Check.InRange(value, value >= 0f, "Angular drag must be zero or more."); DragChanged(); }
    }

    /// <summary>Gravity pulls the body down.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Live is { } b) { b.AffectedByGravity = value; b.SetActivationState(true); }
        }
    }

    /// <summary>A kinematic body is moved only by code (its transform or <see cref="MovePosition"/>) and pushes dynamic ones.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Live is not { } b) return;
            if (Held) PhysicsWorld.Release(this);
            b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { b.Velocity = default; b.AngularVelocity = default; }
            b.SetActivationState(true);
        }
    }

    /// <summary>Sweeps fast bodies between steps so they do not pass through thin colliders; costs extra work.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Live is { } b) b.EnableCcd = value;
        }
    }

    /// <summary>Centre of mass in the object's local axes (unscaled). Computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => Live is not null ? CenterInUse : centerOfMass;
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            World?.MarkDirty(this);
        }
    }

    /// <summary>True once <see cref="CenterOfMass"/> has been set; <see cref="ResetCenterOfMass"/> clears it.</summary>
    public bool CenterOfMassIsSet => centerOfMassSet;

    public Vector3 WorldCenterOfMass => Live is { } b ? b.Position.ToNumerics() : Transform.TransformPoint(centerOfMass);

    /// <summary>Axes along which the body may not move or turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Live is { } b) b.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
        }
    }

    /// <summary>Velocity in world units per second; a value that is not finite is refused with a log line.</summary>
    public Vector3 Velocity
    {
        get => Live is { } b ? (Held ? HeldVelocity : b.IsActive || WakeRequested ? b.Velocity.ToNumerics() : Vector3.Zero) : velocity;
        set
        {
            if (Refuses(value, "velocity")) return;
            velocity = value;
            if (Held) { HeldVelocity = value; HeldAsleep = false; return; }
            if (Live is not { } b || b.MotionType == MotionType.Static) return;
            b.Velocity = value.ToJitter();
            WakeUp();
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } b ? (Held ? HeldAngularVelocity : b.IsActive || WakeRequested ? b.AngularVelocity.ToNumerics() : Vector3.Zero) : angularVelocity;
        set
        {
            if (Refuses(value, "angular velocity")) return;
            angularVelocity = value;
            if (Held) { HeldAngularVelocity = value; HeldAsleep = false; return; }
            if (Live is not { } b || b.MotionType == MotionType.Static) return;
            b.AngularVelocity = value.ToJitter();
            WakeUp();
        }
    }

    /// <summary>A body at rest sleeps until something wakes it; forces and new velocities do.</summary>
    public bool IsSleeping => Live is { } b && !b.IsActive && !WakeRequested;

    public void WakeUp()
    {
        if (Live is not { } b || b.MotionType == MotionType.Static) return;
        b.SetActivationState(true);
        if (!WakeRequested) World?.NoteWakeRequest(this);
        WakeRequested = true;
    }

    public void Sleep()
    {
        if (Live is not { } b) return;
        b.SetActivationState(false);
        WakeRequested = false;
    }

    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        centerOfMass = default;
        World?.MarkDirty(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || Refuses(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / mass, Vector3.Zero); return;
            case ForceMode.VelocityChange: ChangeVelocity(force, Vector3.Zero); return;
        }
        WakeUp();
        ListForces();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.Rotation.Rotate(force), mode);

    /// <summary>Torque in world space (N·m, or its counterpart for the other modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || Refuses(torque, "torque")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeVelocity(Vector3.Zero, InverseInertiaTimes(torque)); return;
            case ForceMode.VelocityChange: ChangeVelocity(Vector3.Zero, torque); return;
        }
        WakeUp();
        ListForces();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.Rotation.Rotate(torque), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || Refuses(force, "force")) return;
        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                PendingTorque += torque;
                WakeUp();
                ListForces();
                break;
            case ForceMode.Acceleration:
                // An acceleration at a point acts as the force that mass would need.
                PendingForce += force * mass;
                PendingTorque += torque * mass;
                WakeUp();
                ListForces();
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / mass, InverseInertiaTimes(torque));
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force, InverseInertiaTimes(torque * mass));
                break;
        }
    }

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// Moves the body to <paramref name="position"/>: a kinematic body travels there during the next
    /// step, pushing what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Live is not null)
        {
            if (!HasMoveTarget) MoveTargetRotation = Transform.Rotation;
            MoveTargetPosition = position;
            HasMoveTarget = true;
        }
        else Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Live is not null)
        {
            if (!HasMoveTarget) MoveTargetPosition = Transform.Position;
            MoveTargetRotation = Quaternion.Normalize(rotation);
            HasMoveTarget = true;
        }
        else Transform.Rotation = rotation;
    }

    internal float StoredMass => mass;
    internal float StoredDrag => drag;
    internal float StoredAngularDrag => angularDrag;
    internal bool StoredUseGravity => useGravity;
    internal bool StoredKinematic => isKinematic;
    internal bool StoredContinuous => continuousCollision;
    internal bool ExplicitCenter => centerOfMassSet;
    internal Vector3 StoredCenter => centerOfMass;
    internal RigidbodyConstraints StoredConstraints => constraints;
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>
    /// How drawing moves the body off the pose its last step left: the poses before and after that
    /// step blended by <paramref name="alpha"/>, as a shift and a turn about the body's origin. False
    /// when there is nothing to blend (kinematic, asleep, or no step yet).
    /// </summary>
    internal bool DrawOffset(float alpha, out Vector3 shift, out Quaternion turn)
    {
        shift = default;
        turn = Quaternion.Identity;
        if (!HasStepStart || isKinematic || Body is null) return false;
        var to = LastPosition;
        var toRotation = LastRotation;
        if (StepStartPosition == to && StepStartRotation == toRotation) return false;
        shift = Vector3.Lerp(StepStartPosition, to, alpha) - to;
        turn = Quaternion.Normalize(Quaternion.Slerp(StepStartRotation, toRotation, alpha) * Quaternion.Conjugate(toRotation));
        return true;
    }

    internal Action<Arbiter> BeginHandler => beginHandler ??= OnBeginCollide;

    void IKeptBuffers.MakeKeptBuffers()
    {
        _ = BeginHandler;
        Colliders.EnsureCapacity(CollidersBelow(GameObject));
    }

    // The colliders that will give this body its shape: on its object and below it, down to the next body.
    private int CollidersBelow(GameObject node)
    {
        var count = 0;
        foreach (var c in node.ComponentList)
        {
            if (c is Rigidbody rb && rb != this) return 0;
            if (c is Collider) count++;
        }
        foreach (var child in node.Transform.ChildList) count += CollidersBelow(child.GameObject);
        return count;
    }

    /// <summary>The Jitter body, built first if this body joined the world since the last step.</summary>
    private RigidBody? Live
    {
        get
        {
            if (Pending || Dirty) World?.FlushPending();
            return Body;
        }
    }

    internal void ForgetVelocity()
    {
        velocity = default;
        angularVelocity = default;
    }

    // The world meets this body at its next step's forces: it has some pending, or its drag is not yet damping.
    private void ListForces()
    {
        if (!ForcesListed) World?.ListForces(this);
    }

    private void DragChanged()
    {
        DampingStep = -1f;
        ListForces();
    }

    internal void ClearPendingForces()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = default;
    }

    private void ChangeVelocity(Vector3 linear, Vector3 angular)
    {
        if (Live is not { } b)
        {
            velocity += linear;
            angularVelocity += angular;
            return;
        }
        if (b.MotionType != MotionType.Dynamic) return;
        b.Velocity = (b.Velocity.ToNumerics() + linear).ToJitter();
        b.AngularVelocity = (b.AngularVelocity.ToNumerics() + angular).ToJitter();
        WakeUp();
    }

    private Vector3 InverseInertiaTimes(Vector3 torque)
    {
        if (Live is not { } b) return torque / mass;
        return JitterConvert.Multiply(b.Data.InverseInertiaWorld, torque);
    }

    // A value that is not finite would poison the physics world: forces, torques and velocities alike are
    // refused, and the log says so once per kind.
    private bool Refuses(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return false;
        GameObject.Engine?.Log.WarningOnce("rigidbody-non-finite-" + what, $"Rigidbody on '{GameObject.Path}': a {what} of {v} is not finite and was refused.");
        return true;
    }

    protected internal override void Awake()
    {
        World = null;
        Body = null;
        // A copy's lists are its own already (the copier sees to that); the record and the handler may be its source's.
        Colliders.Clear();
        Registered = Pending = Dirty = ShapesDirty = false;
        Index = -1;
        ClearPendingForces();
        DampingStep = -1f;
        ForcesListed = false;
        HasMoveTarget = KinematicMoving = Spreading = WakeRequested = HasStepStart = false;
        SpreadVelocity = SpreadAngularVelocity = default;
        if (beginHandler?.Target != this) beginHandler = null;
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body) World?.RecordCollision(arbiter);
    }
}
