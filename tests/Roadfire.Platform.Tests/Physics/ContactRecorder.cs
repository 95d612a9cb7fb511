/*
 * Records the collisions and trigger entries that reach its object, so a test can step the world
 * first and count or inspect them afterwards. Each handler stores its record before it throws on
 * request, so a failing handler still leaves proof that it was called.
 */
using System.Numerics;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Physics;

/// <summary>Keeps what contact calls reached its object (copies, since the world reuses its collision object).</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// OtherBody is null when the collider that was hit has no rigidbody, as with a plain floor.
    /// </summary>
    public readonly record struct Hit(Collider Other, Vector3 RelativeVelocity, ContactPoint[] Contacts, Rigidbody? OtherBody);

    public List<Hit> Collisions { get; } = [];
    public List<Collider> Triggers { get; } = [];
    public bool Throw { get; set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(new Hit(collision.Collider, collision.RelativeVelocity, [.. collision.Contacts], collision.Rigidbody));
        if (Throw) throw new InvalidOperationException("handler failed on purpose");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        if (Throw) throw new InvalidOperationException("handler failed on purpose");
    }
}
