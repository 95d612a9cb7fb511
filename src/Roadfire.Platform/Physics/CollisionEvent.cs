using System.Numerics;

namespace Roadfire.Platform.Physics;

/// <summary>
/// A contact pair that began during a step, kept until the step is over. Normals push
/// <see cref="Second"/> away from <see cref="First"/>; <see cref="RelativeVelocity"/> is the
/// velocity of the second body relative to the first at the contact.
/// </summary>
internal struct CollisionEvent
{
    public Collider First;
    public Collider Second;
    public Vector3 RelativeVelocity;
    public ContactBuffer Contacts;
    public int ContactCount;
}
