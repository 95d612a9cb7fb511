using System.Numerics;
using System.Runtime.CompilerServices;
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
    private float steerSin;
    private float steerCos = 1f;

    // Runtime state; reset when a copy wakes.
    internal int Index = -1;
    internal Rigidbody? Attached;
    internal WheelMount Mount;
    private float spinVelocity;
    private float spinAngle;
    private float extension;
    private bool simulated;
    private bool grounded;
    private float sprungMass;
    // The ground contact of the last step, read by the game through GetGroundHit.
    private Collider? hitCollider;
    private Vector3 hitSideways;
    private float hitForwardSlip;
    private float hitSidewaysSlip;
    // Contact found by the ground pass of a step, used by the friction passes.
    private bool touching;
    private RigidBody? groundBody;
    private Vector3 contactPoint;
    private bool casting;
    private Vector3 rayOrigin;
    private Vector3 rayUp;
    private Vector3 rayHeading;
    private Vector3 contactNormal;
    private Vector3 contactForward;
    private Vector3 contactVelocity;
    private float contactLoad;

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
        set
        {
            steerAngle = float.IsFinite(value) ? value : 0f;
            (steerSin, steerCos) = MathF.SinCos(steerAngle * MathX.Deg2Rad);
        }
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
        hit = grounded
            ? new WheelHit(hitCollider!, contactPoint, contactNormal, contactForward, hitSideways, contactLoad, hitForwardSlip, hitSidewaysSlip)
            : default;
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
        Mount.Clear();
        spinVelocity = spinAngle = extension = sprungMass = 0f;
        simulated = grounded = casting = touching = false;
        hitCollider = null;
        groundBody = null;
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable()
    {
        GameObject.Engine?.Physics.Unregister(this);
        grounded = casting = touching = false;
        Attached = null;
        Mount.Clear();
        hitCollider = null;
        groundBody = null;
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
    /// Whether the wheel still belongs to <paramref name="rb"/>: its nearest body, and mounted where it hangs. A
    /// wheel moved on its body is mounted again; one moved to another body, or whose body left, is not.
    /// </summary>
    internal bool StillOn(Rigidbody rb)
    {
        if (ReferenceEquals(Attached, rb) && rb.Registered && Mount.Holds(rb, center)) return true;
        Attached = null;
        if (!ReferenceEquals(ResolveBody(), rb)) return false;
        Mount.Mount(Transform, rb, center);
        return true;
    }

    /// <summary>A wheel on a body held behind the focus keeps its state as it was.</summary>
    internal void Hold()
    {
        casting = false;
        touching = false;
    }

    /// <summary>A wheel with no body it can push (none, or one that is not dynamic) spins free.</summary>
    internal void SpinFree(float dt)
    {
        casting = false;
        simulated = true;
        touching = false;
        InAir(dt, 0.5f * mass * radius * radius);
        sprungMass = 0f;
    }

    /// <summary>
    /// First pass of a step: where this wheel's ray goes, from the body's pose and the wheel's mount. Returns
    /// whether the wheel casts at all: on a body at rest only a driven wheel does, which wakes it.
    /// </summary>
    internal bool Prepare(in WheelBody b)
    {
        simulated = true;
        touching = false;
        casting = b.Active || motorTorque != 0f;
        if (!casting) return false;
        var q = b.Orientation;
        rayUp = q.Rotate(Mount.Up);
        rayOrigin = b.Position + q.Rotate(Mount.Anchor);
        rayHeading = q.Rotate(Mount.Forward);
        sprungMass = b.MassPerWheel;
        return true;
    }

    /// <summary>Where this wheel's ray starts in this step: the wheel centre at full compression.</summary>
    internal Vector3 RayOrigin => rayOrigin;

    /// <summary>Where this wheel's ray ends.</summary>
    internal Vector3 RayEnd => rayOrigin - rayUp * (suspensionDistance + radius);

    /// <summary>
    /// Second pass: finds the ground under the wheel and the suspension load, and lets the load push. Loads of
    /// all wheels go in before any tyre grips, so each tyre sees the body as the whole suspension leaves it.
    /// </summary>
    internal void FindGround(PhysicsWorld world, WheelGround ground, in WheelBody b, float gravity, float dt)
    {
        if (!casting) return;
        var up = rayUp;
        var mask = world.LayerMaskOf(GameObject.Layer);
        if (!ground.Cast(rayOrigin, -up, suspensionDistance + radius, mask))
        {
            InAir(dt, 0.5f * mass * radius * radius);
            return;
        }

        var normal = ground.HitNormal;
        var distance = ground.HitDistance;
        grounded = true;
        extension = Math.Clamp(distance - radius, 0f, suspensionDistance);
        var compression = suspensionDistance - extension;
        var bottomedOut = MathF.Max(0f, radius - distance);
        if (!(normal.LengthSquared() > 0f)) normal = up;
        var point = rayOrigin - up * distance;
        var collider = ground.Hit.Owner;
        // Its attached body, read directly: nothing joins the world while the wheels step.
        var groundRb = collider.Registered ? collider.Body?.Body : null;
        var velocity = b.VelocityAt(point) - GroundVelocity(groundRb, point);

        // Suspension: the wheel's share of the weight is carried at the target position; the spring
        // adds or takes away from there, and nothing pulls the body down.
        var spring = suspensionSpring;
        var target = Math.Clamp(spring.TargetPosition, 0f, 1f) * suspensionDistance;
        var support = target > 1e-4f ? MathF.Min(1f, compression / target) : 1f;
        var compressionSpeed = -Vector3.Dot(velocity, up);
        var load = sprungMass * gravity * support
                   + spring.Spring * (compression - target + 4f * bottomedOut)
                   + spring.Damper * compressionSpeed;
        load = MathF.Max(0f, load) * MathF.Max(0f, Vector3.Dot(normal, up));

        var heading = rayHeading;
        // Turned about the wheel's up axis by the steering angle.
        if (steerAngle != 0f)
            heading = heading * steerCos + Vector3.Cross(up, heading) * steerSin + up * (Vector3.Dot(up, heading) * (1f - steerCos));
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f) forward = heading;
        forward = Vector3.Normalize(forward);

        // Written only when they change: they are nearly always the same from step to step.
        touching = true;
        if (!ReferenceEquals(groundBody, groundRb)) groundBody = groundRb;
        if (!ReferenceEquals(hitCollider, collider)) hitCollider = collider;
        contactPoint = point;
        contactNormal = normal;
        contactForward = forward;
        contactVelocity = velocity;
        contactLoad = load;
        ApplySuspension(world, b, dt);
    }

    // The suspension load pushes the body (and the ground body back), spread over the step's sub-steps
    // like the gravity it holds up. Nothing it changes is read by the other wheels' ground passes.
    private void ApplySuspension(PhysicsWorld world, in WheelBody b, float dt)
    {
        var impulse = rayUp * (contactLoad * dt);
        var at = contactPoint + rayUp * forceAppPointDistance;
        world.Spread(b.Rigidbody, impulse * b.InverseMass, JitterConvert.Multiply(b.InverseInertia, Vector3.Cross(at - b.Position, impulse)));
        if (groundBody is { MotionType: MotionType.Dynamic } ground && ground.Tag is Rigidbody other)
        {
            var arm = at - ground.Position.ToNumerics();
            world.Spread(other, -impulse / other.StoredMass, JitterConvert.Multiply(ground.Data.InverseInertiaWorld, Vector3.Cross(arm, -impulse)));
        }
        if (motorTorque != 0f) b.Body.SetActivationState(true);
    }

    /// <summary>
    /// Third pass: drive, brakes and tyre grip. Every wheel works from the same state of the body, so
    /// the order of the wheels leaves no pull to one side; the impulses go into <paramref name="pushes"/>,
    /// applied once every wheel is solved.
    /// </summary>
    internal void SolveFriction(in WheelBody b, float dt, TyrePushes pushes)
    {
        if (!touching) return;
        var inertia = 0.5f * mass * radius * radius;
        var perInertia = dt / inertia;
        var load = contactLoad;
        var normal = contactNormal;
        var forward = contactForward;
        var sideways = Vector3.Cross(normal, forward);
        var point = contactPoint;
        var arm = point - b.Position;
        // Nothing has pushed the body or the ground since the ground pass.
        var velocity = contactVelocity;
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var sidewaysSpeed = Vector3.Dot(velocity, sideways);
        // Each wheel may stop only its share of the slip, as all of them act at once.
        var share = (float)b.WheelCount;

        var spin = Drive(perInertia);
        var forwardReach = b.InverseMassAlong(arm, forward) * dt * share;

        // Grip along the tyre. First: can the brake hold the wheel still against the road?
        var slip = -forwardSpeed;
        var forwardForce = ClampMagnitude(Sign(slip) * load * forwardFriction.Evaluate(slip), MathF.Abs(slip) / forwardReach);
        var brakeNeeded = spin * inertia / dt - forwardForce * radius;
        var locked = MathF.Abs(brakeNeeded) <= brakeTorque;
        var brake = 0f;
        if (!locked)
        {
            // The wheel turns: solve its spin implicitly, since a light wheel on a strong grip
            // would swing back and forth if stepped plainly.
            brake = Sign(brakeNeeded) * brakeTorque;
            var slope = load * forwardFriction.InitialSlope;
            var rolled = (spin - (brake - slope * forwardSpeed * radius) * perInertia)
                         / (1f + slope * radius * radius * perInertia);
            slip = rolled * radius - forwardSpeed;
            forwardForce = ClampMagnitude(Sign(slip) * load * forwardFriction.Evaluate(slip), MathF.Abs(slip) / forwardReach);
        }

        var sidewaysForce = -Sign(sidewaysSpeed) * load * sidewaysFriction.Evaluate(sidewaysSpeed);
        sidewaysForce = ClampMagnitude(sidewaysForce, MathF.Abs(sidewaysSpeed) / (b.InverseMassAlong(arm, sideways) * dt * share));

        // Both together cannot exceed what the load allows.
        var limit = load * MathF.Max(forwardFriction.Peak, sidewaysFriction.Peak);
        var total = MathF.Sqrt(forwardForce * forwardForce + sidewaysForce * sidewaysForce);
        if (total > limit && total > 0f)
        {
            var scale = limit / total;
            forwardForce *= scale;
            sidewaysForce *= scale;
        }

        spinVelocity = locked ? 0f : spin - (forwardForce * radius + brake) * perInertia;
        spinAngle = WrapAngle(spinAngle + spinVelocity * dt);

        var impulse = (forward * forwardForce + sideways * sidewaysForce) * dt;
        hitSideways = sideways;
        hitForwardSlip = slip;
        hitSidewaysSlip = sidewaysSpeed;
        // The tyre pushes the body, and the ground body back.
        pushes.Add(b.Body, groundBody, impulse.ToJitter(), (point + rayUp * forceAppPointDistance).ToJitter(), motorTorque != 0f);
    }

    private static Vector3 GroundVelocity(RigidBody? ground, Vector3 point) => ground is null
        ? Vector3.Zero
        : ground.Velocity.ToNumerics() + Vector3.Cross(ground.AngularVelocity.ToNumerics(), point - ground.Position.ToNumerics());

    private void InAir(float dt, float inertia)
    {
        grounded = false;
        hitCollider = null;
        extension = suspensionDistance;
        spinVelocity = DriveAndBrake(dt / inertia);
        spinAngle = WrapAngle(spinAngle + spinVelocity * dt);
    }

    // perInertia: the step over the wheel's moment of inertia.
    private float Drive(float perInertia)
    {
        var spin = spinVelocity + motorTorque * perInertia;
        return spin / (1f + wheelDampingRate * perInertia);
    }

    private float DriveAndBrake(float perInertia)
    {
        var spin = Drive(perInertia);
        var brake = brakeTorque * perInertia;
        return MathF.Abs(spin) <= brake ? 0f : spin - Sign(spin) * brake;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float ClampMagnitude(float value, float max) => MathF.Abs(value) > max ? Sign(value) * max : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sign(float value) => value > 0f ? 1f : value < 0f ? -1f : 0f;

    private static float WrapAngle(float radians)
    {
        const float full = 2f * MathF.PI;
        if (radians >= 0f && radians < full) return radians;
        radians %= full;
        return radians < 0f ? radians + full : radians;
    }
}
