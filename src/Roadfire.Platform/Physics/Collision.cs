using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Physics;

/// <summary>
/// What a component learns when its body starts touching another: the other collider, the velocity
/// of the other body relative to this one at the moment of impact, and the contact points.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new(4);

    public Collision(Collider collider, Vector3 relativeVelocity, IEnumerable<ContactPoint> points)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        contacts.AddRange(points);
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector3 RelativeVelocity { get; }

    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public ContactPoint GetContact(int index) => contacts[index];

    public int ContactCount => contacts.Count;
}
