using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Physics;

/// <summary>
/// What a component learns when its body starts touching another: the other collider, the velocity
/// of the other body relative to this one at the moment of impact, and the contact points, whose
/// normals point away from the other collider. The physics world reuses one instance for every
/// call, so keep the values, not the object.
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

    internal Collision()
    {
        Collider = null!;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; private set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body of the collider that was hit; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 RelativeVelocity { get; private set; }

    public IReadOnlyList<ContactPoint> Contacts => contacts;

    public ContactPoint GetContact(int index) => contacts[index];

    public int ContactCount => contacts.Count;

    internal void Set(Collider collider, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points, bool flipNormals)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        contacts.Clear();
        foreach (var p in points)
            contacts.Add(flipNormals ? new ContactPoint(p.Point, -p.Normal) : p);
    }
}
