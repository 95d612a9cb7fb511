/*
 * Turns the engine's contacts and trigger overlaps into component callbacks in two stages:
 * recording, then delivery. RecordCollision sets a contact's friction and queues an event, while
 * RecordTriggerOverlap notes which pairs overlap now. CollectTriggerEntries compares those pairs
 * with the previous set and queues the new ones, so it has to run before DeliverEvents for them to
 * go out in that delivery. DeliverEvents then tells both sides of each pair and empties the
 * queues.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Contacts and triggers.

    internal void RecordCollision(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // A contact with a shape the world no longer lists is dropped: it keeps its friction and
        // raises no event.
        if (!shapes.TryGetValue(data.Key.Key1, out var s1) || !shapes.TryGetValue(data.Key.Key2, out var s2)) return;
        // The shapes may come in the opposite order to the bodies; swapping them makes c1 belong
        // to Body1, whose velocity and contact offsets are read below.
        if (s1.RigidBody != arbiter.Body1) (s1, s2) = (s2, s1);
        var c1 = s1.Owner;
        var c2 = s2.Owner;
        var m1 = c1.Material ?? DefaultMaterial;
        var m2 = c2.Material ?? DefaultMaterial;
        // Friction is read by the solver every step; bounce is settled when the contact is made, from the bodies.
        data.Friction = PhysicsMaterial.Combine(m1.Friction, m1.FrictionCombine, m2.Friction, m2.FrictionCombine);

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var e = new CollisionEvent { First = c1, Second = c2 };
        var p1 = b1.Position.ToNumerics();
        var p2 = b2.Position.ToNumerics();
        Vector3 v1 = b1.Velocity.ToNumerics(), w1 = b1.AngularVelocity.ToNumerics();
        Vector3 v2 = b2.Velocity.ToNumerics(), w2 = b2.AngularVelocity.ToNumerics();
        var relative = Vector3.Zero;
        for (var k = 0; k < 4; k++)
        {
            // Each set bit marks a contact in use, and those are packed together: mask 0101 puts
            // Contact0 and Contact2 at indices 0 and 1.
            if ((data.UsageMask & (1u << k)) == 0) continue;
            ref var contact = ref ContactAt(ref data, k);
            var r1 = contact.RelativePosition1.ToNumerics();
            var r2 = contact.RelativePosition2.ToNumerics();
            e.Contacts[e.ContactCount++] = new ContactPoint((p1 + r1 + p2 + r2) * 0.5f, contact.Normal.ToNumerics());
            // Velocity of the second body as seen from the first, spin included, averaged below
            // over the contacts: a first body moving at +10 along X into a resting one gives -10.
            relative += v2 + Vector3.Cross(w2, r2) - (v1 + Vector3.Cross(w1, r1));
        }
        e.RelativeVelocity = e.ContactCount > 0 ? relative / e.ContactCount : v2 - v1;
        collisionEvents.Add(e);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    internal void RecordTriggerOverlap(ColliderShape a, ColliderShape b)
    {
        // Ordered ids give a pair one key whichever way round it is reported, so (7, 3) and (3, 7)
        // fill the same entry.
        if (a.ShapeId > b.ShapeId) (a, b) = (b, a);
        overlapsNow[new ColliderPair(a.ShapeId, b.ShapeId)] = new TriggerOverlap(a.Owner, b.Owner);
    }

    private void CollectTriggerEntries()
    {
        // Pairs of resting bodies are not tested again, yet they still overlap.
        foreach (var (key, pair) in overlapsBefore)
            if (!overlapsNow.ContainsKey(key) && IsResting(pair.First) && IsResting(pair.Second))
                overlapsNow[key] = pair;
        foreach (var (key, pair) in overlapsNow)
            if (!overlapsBefore.ContainsKey(key))
                triggerEntries.Add(pair);
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        // After the swap this holds the older set; emptying it readies it for the next overlaps
        // without a new dictionary.
        overlapsNow.Clear();
    }

    /// <summary>
    /// A collider that left, or waits to be rebuilt, does not count as resting, so its old overlap
    /// is not carried over.
    /// </summary>
    private static bool IsResting(Collider c)
    {
        if (!c.Registered || c.Pending || c.Shape?.RigidBody is not { } b) return false;
        return b.MotionType == MotionType.Static || !b.IsActive;
    }

    private void DeliverEvents()
    {
        for (var i = 0; i < collisionEvents.Count; i++)
        {
            var e = collisionEvents[i];
            ReadOnlySpan<ContactPoint> points = e.Contacts;
            points = points[..e.ContactCount];
            // Normals push the second away from the first, so the first sees them turned around.
            SendCollision(e.First, e.Second, e.RelativeVelocity, points, flipNormals: true);
            SendCollision(e.Second, e.First, -e.RelativeVelocity, points, flipNormals: false);
        }
        collisionEvents.Clear();
        for (var i = 0; i < triggerEntries.Count; i++)
        {
            var t = triggerEntries[i];
            SendTrigger(t.First, t.Second);
            SendTrigger(t.Second, t.First);
        }
        triggerEntries.Clear();
    }

    private void SendCollision(Collider receiver, Collider other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points, bool flipNormals)
    {
        // An earlier callback of the same delivery may have destroyed the receiver.
        if (receiver.IsDestroyed) return;
        // One collision object is refilled for each receiver, so a handler should not keep it for
        // later.
        collision.Set(other, relativeVelocity, points, flipNormals);
        var own = receiver.GameObject;
        SendCollision(own);
        var body = receiver.AttachedRigidbody;
        // A body on the collider's own object was already told by the call above.
        if (body is not null && body.GameObject != own) SendCollision(body.GameObject);
    }

    private void SendCollision(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.HearsCollisions || c.IsDestroyed || !c.EnabledCalled) continue;
            // An exception is reported against its component, and the remaining ones still get
            // their call.
            try { c.OnCollisionEnter(collision); }
            catch (Exception e) { engine.Lifecycle.Report(c, nameof(Component.OnCollisionEnter), e); }
        }
    }

    private void SendTrigger(Collider receiver, Collider other)
    {
        if (receiver.IsDestroyed) return;
        var own = receiver.GameObject;
        SendTrigger(own, other);
        var body = receiver.AttachedRigidbody;
        if (body is not null && body.GameObject != own) SendTrigger(body.GameObject, other);
    }

    private void SendTrigger(GameObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.HearsTriggers || c.IsDestroyed || !c.EnabledCalled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { engine.Lifecycle.Report(c, nameof(Component.OnTriggerEnter), e); }
        }
    }
}
