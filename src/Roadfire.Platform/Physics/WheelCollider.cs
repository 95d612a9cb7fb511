using System.Numerics;
using Jitter2.Dynamics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

/// <summary>
/// A ray-cast wheel for the nearest <see cref="Rigidbody"/> above it. Each physics step it casts down
/// its object's -y axis from <see cref="Center"/> (the wheel centre at full compression) over the
/// suspension travel plus the radius. On the ground its spring and damper hold the body up, motor
/// and brake torque turn the wheel, and the tyre grips along and across its heading, which is turned
/// by <see cref="SteerAngle"/> about the object's up axis (positive steers right). All forces push
/// the body at the contact point.
/// </summary>
public sealed class WheelCollider : Component
{
    private Vector3 center;
    private float radius = 0.4f;
    private float suspensionDistance = 0.3f;
    private SuspensionSpring suspensionSpring = SuspensionSpring.Default;
    private float mass = 20f;
    private float wheelDampingRate = 0.25f;
    private float forceAppPointDistance;
    private WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;

    // Runtime state; reset when a copy wakes.
    internal int Index = -1;
    internal Rigidbody? Attached;
    private float spinVelocity;
    private float spinAngle;
    private float extension;
    private bool simulated;
    private bool grounded;
    private float sprungMass;
    private WheelHit groundHit;
    // Contact found by the first pass of a step, used by the next two.
    private RigidBody? contactBody;
    private RigidBody? groundBody;
    private Collider? contactCollider;
    private Vector3 contactPoint;
    private bool casting;
    private Vector3 rayOrigin;
    private Vector3 rayUp;
    private Vector3 contactNormal;
    private Vector3 contactUp;
    private Vector3 contactForward;
    private float contactLoad;
    private Vector3 frictionImpulse;

    /// <summary>Wheel centre at full compression, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>Radius of the wheel, in metres (positive).</summary>
    public float Radius
    {
        get => radius;
        set => radius = Check.InRange(value, value > 0f, "Wheel radius must be positive.");
    }

    /// <summary>Travel of the suspension, in metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = Check.InRange(value, value >= 0f, "Suspension travel must be zero or more.");
    }

    /// <summary>The suspension: spring stiffness in N/m, damper in N·s/m and where along its travel the wheel rests (0 extended, 1 compressed).</summary>
    public SuspensionSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = value;
    }

    /// <summary>Mass of the wheel in kg; with the radius it sets how quickly torque spins it.</summary>
    public float Mass
    {
        get => mass;
        set => mass = Check.InRange(value, value > 0f, "Wheel mass must be positive.");
    }

    /// <summary>Rolling resistance of the wheel, N·m per rad/s.</summary>
    public float WheelDampingRate
    {
        get => wheelDampingRate;
        set => wheelDampingRate = Check.InRange(value, value >= 0f, "Damping rate must be zero or more.");
    }

    /// <summary>Height above the contact point at which the wheel's forces act; higher makes the car roll less.</summary>
    public float ForceAppPointDistance
    {
        get => forceAppPointDistance;
        set => forceAppPointDistance = value;
    }

    /// <summary>Grip along the wheel's rolling direction, as a slip to force curve.</summary>
    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => forwardFriction = value;
    }

    /// <summary>Grip across the wheel, as a slip to force curve.</summary>
    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => sidewaysFriction = value;
    }

    /// <summary>Drive torque in N·m; positive drives forward.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set => motorTorque = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Brake torque in N·m (zero or more).</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Steering angle in degrees about the object's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set => steerAngle = float.IsFinite(value) ? value : 0f;
    }

    public bool IsGrounded => grounded;

    /// <summary>Wheel speed in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => spinVelocity * (60f / (2f * MathF.PI));

    /// <summary>Share of the body's mass this wheel carried in the last step.</summary>
    public float SprungMass => sprungMass;

    /// <summary>The body this wheel holds up and drives: the nearest enabled one on its object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => Index >= 0 ? ResolveBody() : null;

    /// <summary>The ground contact of the last step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? groundHit : default;
        return grounded;
    }

    /// <summary>Where the visual wheel goes: along the suspension as it stands, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var along = simulated ? extension : suspensionDistance;
        position = t.TransformPoint(center) - rot.Rotate(Vector3.UnitY) * along;
        rotation = rot
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathX.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    protected internal override void Awake()
    {
        Index = -1;
        Attached = null;
        spinVelocity = spinAngle = extension = sprungMass = 0f;
        simulated = grounded = false;
        groundHit = default;
        contactBody = groundBody = null;
        contactCollider = null;
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable()
    {
        GameObject.Engine?.Physics.Unregister(this);
        grounded = false;
        Attached = null;
        contactBody = groundBody = null;
        contactCollider = null;
    }

    internal Rigidbody? ResolveBody()
    {
        if (Attached is { Registered: true } known) return known;
        Attached = null;
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.Registered && !rb.IsDestroyed)
                    return Attached = rb;
        }
        return null;
    }

    /// <summary>
    /// First pass of a step: works out where this wheel's ray goes and adds it to what its body's wheels sweep.
    /// </summary>
    internal void Prepare(float dt, long step)
    {
        casting = false;
        // A body held behind the focus keeps its wheels as they were.
        if (Attached is { Held: true })
        {
            contactBody = null;
            return;
        }
        simulated = true;
        contactBody = null;
        var rb = Attached;
        if (rb?.Body is not { } body || body.MotionType != MotionType.Dynamic)
        {
            InAir(dt, 0.5f * mass * radius * radius);
            sprungMass = 0f;
            return;
        }
        // A body at rest is left asleep unless the wheel is driven.
        if (!body.IsActive && motorTorque == 0f) return;

        var t = Transform;
        var rot = t.Rotation;
        rayUp = rot.Rotate(Vector3.UnitY);
        rayOrigin = t.TransformPoint(center);
        sprungMass = rb.StoredMass / Math.Max(1, rb.WheelCount);
        casting = true;
        rb.Ground.Include(step, rayOrigin, rayOrigin - rayUp * (suspensionDistance + radius));
    }

    /// <summary>
    /// Second pass: finds the ground under the wheel and the suspension load, and lets the load push. Loads of
    /// all wheels go in before any tyre grips, so each tyre sees the body as the whole suspension leaves it.
    /// </summary>
    internal void FindGround(PhysicsWorld world, float dt, long step)
    {
        if (!casting || Attached is not { Body: { } body } rb) return;
        var inertia = 0.5f * mass * radius * radius;
        var up = rayUp;
        var rot = Transform.Rotation;
        var mask = world.GetLayerCollisionMask(GameObject.Layer);
        if (!world.WheelRaycast(rb.Ground, step, body, rayOrigin, -up, suspensionDistance + radius, mask, out var hit))
        {
            InAir(dt, inertia);
            return;
        }

        grounded = true;
        extension = Math.Clamp(hit.Distance - radius, 0f, suspensionDistance);
        var compression = suspensionDistance - extension;
        var bottomedOut = MathF.Max(0f, radius - hit.Distance);
        var normal = hit.Normal.LengthSquared() > 0f ? hit.Normal : up;
        var point = hit.Point;
        var ground = hit.Collider.AttachedRigidbody?.Body;
        var velocity = ContactVelocity(body, ground, point);

        // Suspension: the wheel's share of the weight is carried at the target position; the spring
        // adds or takes away from there, and nothing pulls the body down.
        var spring = suspensionSpring;
        var target = Math.Clamp(spring.TargetPosition, 0f, 1f) * suspensionDistance;
        var support = target > 1e-4f ? MathF.Min(1f, compression / target) : 1f;
        var compressionSpeed = -Vector3.Dot(velocity, up);
        var load = sprungMass * world.Gravity.Length() * support
                   + spring.Spring * (compression - target + 4f * bottomedOut)
                   + spring.Damper * compressionSpeed;
        load = MathF.Max(0f, load) * MathF.Max(0f, Vector3.Dot(normal, up));

        var heading = rot.Rotate(Vector3.UnitZ);
        if (steerAngle != 0f) heading = Quaternion.CreateFromAxisAngle(up, steerAngle * MathX.Deg2Rad).Rotate(heading);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f) forward = heading;
        forward = Vector3.Normalize(forward);

        contactBody = body;
        groundBody = ground;
        contactCollider = hit.Collider;
        contactPoint = point;
        contactNormal = normal;
        contactUp = up;
        contactForward = forward;
        contactLoad = load;
        ApplySuspension(world, rb, body, dt);
    }

    // The suspension load pushes the body (and the ground body back), spread over the step's sub-steps
    // like the gravity it holds up. Nothing it changes is read by the other wheels' ground passes.
    private void ApplySuspension(PhysicsWorld world, Rigidbody rb, RigidBody body, float dt)
    {
        var impulse = contactUp * (contactLoad * dt);
        var at = contactPoint + contactUp * forceAppPointDistance;
        SpreadImpulse(world, rb, body, impulse, at);
        if (groundBody is { MotionType: MotionType.Dynamic } ground && ground.Tag is Rigidbody other)
            SpreadImpulse(world, other, ground, -impulse, at);
        if (motorTorque != 0f) body.SetActivationState(true);
    }

    private static void SpreadImpulse(PhysicsWorld world, Rigidbody rb, RigidBody body, Vector3 impulse, Vector3 at)
    {
        var arm = at - body.Position.ToNumerics();
        world.Spread(rb, impulse / rb.StoredMass, JitterConvert.Multiply(body.Data.InverseInertiaWorld, Vector3.Cross(arm, impulse)));
    }

    /// <summary>
    /// Third pass: drive, brakes and tyre grip. Every wheel works from the same state of the body, so
    /// the order of the wheels leaves no pull to one side; the impulses go in with the fourth pass.
    /// </summary>
    internal void SolveFriction(float dt)
    {
        if (contactBody is not { } body) return;
        var inertia = 0.5f * mass * radius * radius;
        var load = contactLoad;
        var normal = contactNormal;
        var forward = contactForward;
        var sideways = Vector3.Cross(normal, forward);
        var point = contactPoint;
        var arm = point - body.Position.ToNumerics();
        var velocity = ContactVelocity(body, groundBody, point);
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var sidewaysSpeed = Vector3.Dot(velocity, sideways);
        var bodyMass = Attached?.StoredMass ?? 1f;
        // Each wheel may stop only its share of the slip, as all of them act at once.
        var share = (float)Math.Max(1, Attached?.WheelCount ?? 1);

        var spin = Drive(dt, inertia);
        var forwardReach = InverseMassAlong(body, arm, forward, bodyMass) * dt * share;

        // Grip along the tyre. First: can the brake hold the wheel still against the road?
        var slip = -forwardSpeed;
        var forwardForce = ClampMagnitude(MathF.Sign(slip) * load * forwardFriction.Evaluate(slip), MathF.Abs(slip) / forwardReach);
        var brakeNeeded = spin * inertia / dt - forwardForce * radius;
        var locked = MathF.Abs(brakeNeeded) <= brakeTorque;
        var brake = 0f;
        if (!locked)
        {
            // The wheel turns: solve its spin implicitly, since a light wheel on a strong grip
            // would swing back and forth if stepped plainly.
            brake = MathF.Sign(brakeNeeded) * brakeTorque;
            var slope = load * forwardFriction.InitialSlope;
            var rolled = (spin - brake * dt / inertia + slope * forwardSpeed * radius * dt / inertia)
                         / (1f + slope * radius * radius * dt / inertia);
            slip = rolled * radius - forwardSpeed;
            forwardForce = ClampMagnitude(MathF.Sign(slip) * load * forwardFriction.Evaluate(slip), MathF.Abs(slip) / forwardReach);
        }

        var sidewaysForce = -MathF.Sign(sidewaysSpeed) * load * sidewaysFriction.Evaluate(sidewaysSpeed);
        sidewaysForce = ClampMagnitude(sidewaysForce, MathF.Abs(sidewaysSpeed) / (InverseMassAlong(body, arm, sideways, bodyMass) * dt * share));

        // Both together cannot exceed what the load allows.
        var limit = load * MathF.Max(forwardFriction.Peak, sidewaysFriction.Peak);
        var total = MathF.Sqrt(forwardForce * forwardForce + sidewaysForce * sidewaysForce);
        if (total > limit && total > 0f)
        {
            var scale = limit / total;
            forwardForce *= scale;
            sidewaysForce *= scale;
        }

        spinVelocity = locked ? 0f : spin - (forwardForce * radius + brake) * dt / inertia;
        spinAngle = WrapAngle(spinAngle + spinVelocity * dt);

        frictionImpulse = (forward * forwardForce + sideways * sidewaysForce) * dt;
        groundHit = new WheelHit(contactCollider!, point, normal, forward, sideways, load, slip, sidewaysSpeed);
    }

    /// <summary>Fourth pass: the tyre impulses of the third pass push the body (and the ground body back).</summary>
    internal void ApplyFriction()
    {
        if (contactBody is not { } body) return;
        var impulse = frictionImpulse.ToJitter();
        var at = (contactPoint + contactUp * forceAppPointDistance).ToJitter();
        body.ApplyImpulse(impulse, at, motorTorque != 0f);
        if (groundBody is { MotionType: MotionType.Dynamic } ground) ground.ApplyImpulse(-impulse, at, true);
    }

    private static Vector3 ContactVelocity(RigidBody body, RigidBody? ground, Vector3 point)
    {
        var v = body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());
        if (ground is not null)
            v -= ground.Velocity.ToNumerics() + Vector3.Cross(ground.AngularVelocity.ToNumerics(), point - ground.Position.ToNumerics());
        return v;
    }

    private void InAir(float dt, float inertia)
    {
        grounded = false;
        groundHit = default;
        extension = suspensionDistance;
        spinVelocity = DriveAndBrake(dt, inertia);
        spinAngle = WrapAngle(spinAngle + spinVelocity * dt);
    }

    private float Drive(float dt, float inertia)
    {
        var spin = spinVelocity + motorTorque * dt / inertia;
        return spin / (1f + wheelDampingRate * dt / inertia);
    }

    private float DriveAndBrake(float dt, float inertia)
    {
        var spin = Drive(dt, inertia);
        var brake = brakeTorque * dt / inertia;
        return MathF.Abs(spin) <= brake ? 0f : spin - MathF.Sign(spin) * brake;
    }

    private static float InverseMassAlong(RigidBody body, Vector3 arm, Vector3 direction, float mass)
    {
        var turn = Vector3.Cross(arm, direction);
        var angular = JitterConvert.Multiply(body.Data.InverseInertiaWorld, turn);
        return 1f / mass + Vector3.Dot(turn, angular);
    }

    private static float ClampMagnitude(float value, float max) => MathF.Abs(value) > max ? MathF.Sign(value) * max : value;

    private static float WrapAngle(float radians)
    {
        const float full = 2f * MathF.PI;
        if (radians >= 0f && radians < full) return radians;
        radians %= full;
        return radians < 0f ? radians + full : radians;
    }
}
