using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

/// <summary>
/// The Jitter shape behind one collider: a box, sphere or capsule placed in its body's frame (whose
/// origin is the body's centre of mass). It knows its collider, so filters and contacts can find
/// the tag, layer and trigger flag without a lookup. A collider keeps its shape from one time in the
/// world to the next (<see cref="Renew"/>), so joining the world again allocates nothing.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private ColliderShapeKind kind;
    private Vector3 offset;
    private Quaternion rotation;
    private Quaternion inverseRotation;
    private bool rotated;
    // Box: half extents. Sphere: x = radius. Capsule: x = radius, y = half length of the straight part (along local y).
    private Vector3 extent;
    // The shape as last placed for rays, and the pose of its body it was placed at: a body that has not moved
    // (the road, a car at rest) is not placed again.
    private GroundShape placed;
    private JVector placedPosition;
    private JQuaternion placedOrientation;
    private bool placedValid;

    public ColliderShape(Collider owner, ColliderShapeKind kind, Vector3 extent, Vector3 offset, Quaternion rotation)
    {
        Owner = owner;
        Place(kind, extent, offset, rotation);
    }

    public Collider Owner { get; }

    /// <summary>
    /// Makes a shape out of the world into a new one: new geometry, and a new id taken from the physics engine
    /// just where a new shape would take it. The engine keys contacts by shape id, and so do the world's overlap
    /// records: under its new id nothing of the shape's last time in the world can reach it, and the ids handed
    /// out stay the same as with new shapes, so runs play exactly as they did.
    /// </summary>
    public void Renew(ColliderShapeKind newKind, Vector3 newExtent, Vector3 newOffset, Quaternion newRotation)
    {
        Check.Invariant(RigidBody is null, "a shape is renewed only out of the world");
        IdOf(this) = World.RequestId();
        Place(newKind, newExtent, newOffset, newRotation);
    }

    // Jitter2 sets the id once, as a shape is made; a renewed shape is a new one to it, so it takes a new id.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(ShapeId))]
    private static extern ref ulong IdOf(Shape shape);

    private void Place(ColliderShapeKind newKind, Vector3 newExtent, Vector3 newOffset, Quaternion newRotation)
    {
        kind = newKind;
        extent = newExtent;
        offset = newOffset;
        rotation = Quaternion.Normalize(newRotation);
        inverseRotation = Quaternion.Conjugate(rotation);
        rotated = !rotation.Equals(Quaternion.Identity);
        placedValid = false;
    }

    /// <summary>Volume of a shape of these extents, which is its mass at unit density.</summary>
    public static float VolumeOf(ColliderShapeKind kind, Vector3 extent) => kind switch
    {
        ColliderShapeKind.Box => 8f * extent.X * extent.Y * extent.Z,
        ColliderShapeKind.Sphere => 4f / 3f * MathF.PI * extent.X * extent.X * extent.X,
        _ => MathF.PI * extent.X * extent.X * (2f * extent.Y) + 4f / 3f * MathF.PI * extent.X * extent.X * extent.X,
    };

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var d = direction.ToNumerics();
        if (rotated) d = Vector3.Transform(d, inverseRotation);
        var s = LocalSupport(d);
        if (rotated) s = Vector3.Transform(s, rotation);
        result = (s + offset).ToJitter();
    }

    private Vector3 LocalSupport(Vector3 d)
    {
        switch (kind)
        {
            case ColliderShapeKind.Box:
                return new Vector3(
                    d.X >= 0f ? extent.X : -extent.X,
                    d.Y >= 0f ? extent.Y : -extent.Y,
                    d.Z >= 0f ? extent.Z : -extent.Z);
            case ColliderShapeKind.Sphere:
            {
                var len = d.Length();
                return len < 1e-12f ? new Vector3(extent.X, 0f, 0f) : d * (extent.X / len);
            }
            default:
            {
                var len = d.Length();
                var round = len < 1e-12f ? Vector3.Zero : d * (extent.X / len);
                return round + new Vector3(0f, d.Y >= 0f ? extent.Y : -extent.Y, 0f);
            }
        }
    }

    public override void GetCenter(out JVector point) => point = offset.ToJitter();

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var bodyRotation = orientation.ToNumerics();
        var center = position.ToNumerics() + Vector3.Transform(offset, bodyRotation);
        var q = rotated ? bodyRotation * rotation : bodyRotation;
        Vector3 half;
        switch (kind)
        {
            case ColliderShapeKind.Box:
            {
                var m = Matrix4x4.CreateFromQuaternion(q);
                half = new Vector3(
                    MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
                    MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
                    MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
                break;
            }
            case ColliderShapeKind.Sphere:
                half = new Vector3(extent.X);
                break;
            default:
            {
                var axis = Vector3.Transform(new Vector3(0f, extent.Y, 0f), q);
                half = Vector3.Abs(axis) + new Vector3(extent.X);
                break;
            }
        }
        box = new JBoundingBox((center - half).ToJitter(), (center + half).ToJitter());
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Unit density, about the shape's own centre first, then turned and moved into the body frame.
        float ixx, iyy, izz;
        switch (kind)
        {
            case ColliderShapeKind.Box:
            {
                mass = 8f * extent.X * extent.Y * extent.Z;
                float x2 = extent.X * extent.X, y2 = extent.Y * extent.Y, z2 = extent.Z * extent.Z;
                ixx = mass / 3f * (y2 + z2);
                iyy = mass / 3f * (x2 + z2);
                izz = mass / 3f * (x2 + y2);
                break;
            }
            case ColliderShapeKind.Sphere:
            {
                var r = extent.X;
                mass = 4f / 3f * MathF.PI * r * r * r;
                ixx = iyy = izz = 0.4f * mass * r * r;
                break;
            }
            default:
            {
                float r = extent.X, h = 2f * extent.Y;
                var cylinder = MathF.PI * r * r * h;
                var caps = 4f / 3f * MathF.PI * r * r * r;
                mass = cylinder + caps;
                iyy = cylinder * r * r / 2f + caps * 0.4f * r * r;
                // Hemispheres sit at the ends of the straight part.
                ixx = izz = cylinder * (3f * r * r + h * h) / 12f
                            + caps * (0.4f * r * r + h * h / 4f + 3f * h * r / 8f);
                break;
            }
        }

        var local = new Matrix4x4(ixx, 0, 0, 0, 0, iyy, 0, 0, 0, 0, izz, 0, 0, 0, 0, 1);
        if (rotated)
        {
            var rm = Matrix4x4.CreateFromQuaternion(rotation);
            local = Matrix4x4.Transpose(rm) * local * rm;
        }
        var t = offset;
        var tt = Vector3.Dot(t, t);
        inertia = new JSymmetricMatrix(
            local.M11 + mass * (tt - t.X * t.X),
            local.M12 - mass * t.X * t.Y,
            local.M13 - mass * t.X * t.Z,
            local.M22 + mass * (tt - t.Y * t.Y),
            local.M23 - mass * t.Y * t.Z,
            local.M33 + mass * (tt - t.Z * t.Z));
        com = t.ToJitter();
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = origin.ToNumerics() - offset;
        var d = direction.ToNumerics();
        if (rotated)
        {
            o = Vector3.Transform(o, inverseRotation);
            d = Vector3.Transform(d, inverseRotation);
        }

        bool hit;
        Vector3 n;
        switch (kind)
        {
            case ColliderShapeKind.Box:
                hit = RayBox(o, d, extent, out n, out lambda);
                break;
            case ColliderShapeKind.Sphere:
                hit = RaySphere(o, d, extent.X, out n, out lambda);
                break;
            default:
                return base.LocalRayCast(origin, direction, out normal, out lambda);
        }
        if (hit && rotated) n = Vector3.Transform(n, rotation);
        normal = n.ToJitter();
        return hit;
    }

    /// <summary>This shape where its body stands now, packed for a batch of ray tests.</summary>
    internal ref readonly GroundShape PlaceForRays()
    {
        ref var data = ref RigidBody.Data;
        if (placedValid && SamePose(data.Position, data.Orientation)) return ref placed;
        var orientation = data.Orientation.ToNumerics();
        var center = data.Position.ToNumerics() + Vector3.Transform(offset, orientation);
        placed = new GroundShape(this, kind, center, rotated ? orientation * rotation : orientation, extent);
        placedPosition = data.Position;
        placedOrientation = data.Orientation;
        placedValid = true;
        return ref placed;
    }

    // Bit for bit (a zero's sign included), so that a shape taken as placed is exactly as it would be placed again.
    private bool SamePose(in JVector p, in JQuaternion q) =>
        Same(p.X, placedPosition.X) && Same(p.Y, placedPosition.Y) && Same(p.Z, placedPosition.Z)
        && Same(q.X, placedOrientation.X) && Same(q.Y, placedOrientation.Y) && Same(q.Z, placedOrientation.Z) && Same(q.W, placedOrientation.W);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool RayBox(Vector3 o, Vector3 d, Vector3 half, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        var slab = new Slab();
        if (!slab.Clip(0, o.X, d.X, half.X) || !slab.Clip(1, o.Y, d.Y, half.Y) || !slab.Clip(2, o.Z, d.Z, half.Z)) return false;
        if (slab.Enter <= 0f) return true; // starts inside: zero lambda and no normal, as Jitter's own shapes report it
        lambda = slab.Enter;
        var nv = Vector3.Zero;
        nv[slab.EnterAxis] = slab.EnterSign;
        normal = nv;
        return true;
    }

    // The ray's span inside a box, narrowed one axis at a time (a wheel ray is tested every step).
    private struct Slab()
    {
        public float Enter = float.NegativeInfinity;
        public float Exit = float.PositiveInfinity;
        public int EnterAxis = -1;
        public float EnterSign;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Clip(int axis, float oa, float da, float ha)
        {
            if (MathF.Abs(da) < 1e-12f) return !(oa < -ha || oa > ha);
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > Enter) { Enter = t1; EnterAxis = axis; EnterSign = sign; }
            if (t2 < Exit) Exit = t2;
            return !(Enter > Exit || Exit < 0f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool RaySphere(Vector3 o, Vector3 d, float r, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(o, d);
        var c = Vector3.Dot(o, o) - r * r;
        if (c <= 0f) return true;
        if (b > 0f || a < 1e-20f) return false;
        var disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = Vector3.Normalize(o + d * lambda);
        return true;
    }
}
