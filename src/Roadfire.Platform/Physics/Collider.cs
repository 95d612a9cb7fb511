using System.Numerics;
using Jitter2.Dynamics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on
/// its object or a parent (several colliders on a body's children make one compound body); without
/// one it is static, like a road or a wall. It carries its object's tag and layer. A trigger
/// collider reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component, IKeptBuffers
{
    public bool isTrigger;

    private PhysicsMaterial? material;

    // Runtime state; reset when a copy wakes, since copies start as member-wise clones.
    internal PhysicsWorld? World;
    internal Rigidbody? Body;
    internal RigidBody? StaticBody;
    internal ColliderShape? Shape;
    internal bool Registered;
    internal bool Pending;
    internal int StaticIndex = -1;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    internal int LastPoseVersion;
    [KeptOnReuse] private Action<Arbiter>? beginHandler;
    // The shape of this collider's last time in the world, renewed when it joins again (a kept copy keeps it too).
    [KeptOnReuse] private ColliderShape? keptShape;

    /// <summary>Surface friction and bounciness; null uses the world's default material.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            World?.MaterialChanged(this);
        }
    }

    /// <summary>The body this collider belongs to; null while it is static or not in the world.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.FlushPending();
            return Registered ? Body : null;
        }
    }

    internal abstract ColliderShapeKind Kind { get; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Extents of the shape at the given world scale (see <see cref="ColliderShape"/>).</summary>
    internal abstract Vector3 ScaledExtent(Vector3 scale);

    /// <summary>Turn from the object's axes to the shape's own (a capsule runs along its local y).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal Action<Arbiter> BeginHandler => beginHandler ??= OnBeginCollide;

    void IKeptBuffers.MakeKeptBuffers()
    {
        if (keptShape?.Owner != this) keptShape = new ColliderShape(this, Kind, Vector3.Zero, Vector3.Zero, Quaternion.Identity);
        _ = BeginHandler;
    }

    /// <summary>The shape for this collider's next time in the world: its kept one renewed, or a new one.</summary>
    internal ColliderShape ShapeFor(Vector3 extent, Vector3 offset, Quaternion rotation)
    {
        if (keptShape is { RigidBody: null } kept && kept.Owner == this) kept.Renew(Kind, extent, offset, rotation);
        else keptShape = kept = new ColliderShape(this, Kind, extent, offset, rotation);
        return kept;
    }

    protected internal override void Awake()
    {
        World = null;
        Body = null;
        StaticBody = null;
        Shape = null;
        Registered = false;
        Pending = false;
        StaticIndex = -1;
        if (beginHandler?.Target != this) beginHandler = null;
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Called by shapes whose size or placement changed; the world rebuilds them before the next step.</summary>
    protected void ShapeChanged() => World?.ColliderChanged(this);

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies of a pair raise the event; the first body's owner records it.
        if (arbiter.Body1 == StaticBody) World?.RecordCollision(arbiter);
    }
}
