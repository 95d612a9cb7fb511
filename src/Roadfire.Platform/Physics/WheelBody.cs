using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadfire.Platform.Physics;

/// <summary>
/// A body as its wheels see it in one step, read from the simulation once for all of them: pose, motion, mass,
/// inverse inertia and how many wheels share its weight. Nothing the wheels do before their impulses go in
/// changes any of it.
/// </summary>
internal readonly struct WheelBody
{
    public readonly Rigidbody Rigidbody;
    public readonly RigidBody Body;
    public readonly Vector3 Position;
    public readonly Quaternion Orientation;
    public readonly Vector3 Velocity;
    public readonly Vector3 AngularVelocity;
    public readonly JSymmetricMatrix InverseInertia;
    public readonly float Mass;
    public readonly float InverseMass;
    public readonly int WheelCount;
    /// <summary>The mass each wheel carries: the body's shared out evenly.</summary>
    public readonly float MassPerWheel;
    public readonly bool Active;

    public WheelBody(Rigidbody rigidbody, RigidBody body, int wheelCount)
    {
        Rigidbody = rigidbody;
        Body = body;
        ref var data = ref body.Data;
        Position = data.Position.ToNumerics();
        Orientation = data.Orientation.ToNumerics();
        Velocity = data.Velocity.ToNumerics();
        AngularVelocity = data.AngularVelocity.ToNumerics();
        InverseInertia = data.InverseInertiaWorld;
        Mass = rigidbody.StoredMass;
        InverseMass = 1f / Mass;
        WheelCount = wheelCount;
        MassPerWheel = Mass / wheelCount;
        Active = data.IsActive;
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 VelocityAt(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);

    /// <summary>How much the body gives along a unit direction to an impulse at <paramref name="arm"/> from its centre of mass.</summary>
    public float InverseMassAlong(Vector3 arm, Vector3 direction)
    {
        var turn = Vector3.Cross(arm, direction);
        return InverseMass + Vector3.Dot(turn, JitterConvert.Multiply(InverseInertia, turn));
    }
}
