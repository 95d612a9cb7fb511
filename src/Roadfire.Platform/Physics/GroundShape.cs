using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadfire.Platform.Physics;

/// <summary>
/// A shape a wheel may stand on, placed in the world where its body stands, for all the rays cast at it until the
/// body moves: its centre, its axes and its size, so that each ray costs a few dot products and no lookups.
/// </summary>
internal readonly struct GroundShape
{
    public readonly ColliderShape Shape;
    private readonly ColliderShapeKind kind;

    private readonly Vector3 center;
    private readonly Vector3 axisX;
    private readonly Vector3 axisY;
    private readonly Vector3 axisZ;
    private readonly Vector3 extent;

    public GroundShape(ColliderShape shape, ColliderShapeKind kind, Vector3 center, Quaternion rotation, Vector3 extent)
    {
        Shape = shape;
        this.kind = kind;
        this.center = center;
        this.extent = extent;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        axisX = new Vector3(m.M11, m.M12, m.M13);
        axisY = new Vector3(m.M21, m.M22, m.M23);
        axisZ = new Vector3(m.M31, m.M32, m.M33);
    }

    /// <summary>A direction in the shape's own axes: a box's rays are tested there.</summary>
    public Vector3 Local(Vector3 direction) =>
        new(Vector3.Dot(direction, axisX), Vector3.Dot(direction, axisY), Vector3.Dot(direction, axisZ));

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> enters the shape;
    /// <paramref name="local"/> is the direction in the shape's axes and <paramref name="inverse"/> its reciprocal,
    /// worked out once for all the rays that share it. A ray that starts inside does not strike the shape, as with
    /// the world's ray casts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Cast(Vector3 origin, Vector3 direction, Vector3 local, Vector3 inverse, out Vector3 normal, out float lambda)
    {
        switch (kind)
        {
            case ColliderShapeKind.Box:
                return CastBox(origin - center, local, inverse, out normal, out lambda);
            case ColliderShapeKind.Sphere:
            {
                var hit = ColliderShape.RaySphere(origin - center, direction, extent.X, out normal, out lambda);
                return hit && (lambda > 0f || normal.LengthSquared() > 0f);
            }
            default:
            {
                var o = origin.ToJitter();
                var d = direction.ToJitter();
                var hit = Shape.RayCast(in o, in d, out var n, out lambda);
                normal = n.ToNumerics();
                return hit && (lambda > 0f || normal.LengthSquared() > 0f);
            }
        }
    }

    // The ray's span inside the box, narrowed one axis at a time.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool CastBox(Vector3 offset, Vector3 d, Vector3 inverse, out Vector3 normal, out float lambda)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        normal = Vector3.Zero;
        lambda = 0f;
        if (!Clip(0, Vector3.Dot(offset, axisX), d.X, inverse.X, extent.X, ref enter, ref exit, ref axis, ref sign)
            || !Clip(1, Vector3.Dot(offset, axisY), d.Y, inverse.Y, extent.Y, ref enter, ref exit, ref axis, ref sign)
            || !Clip(2, Vector3.Dot(offset, axisZ), d.Z, inverse.Z, extent.Z, ref enter, ref exit, ref axis, ref sign)
            || !(enter > 0f)) return false;
        lambda = enter;
        normal = sign * (axis == 0 ? axisX : axis == 1 ? axisY : axisZ);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Clip(int axis, float o, float d, float inverse, float half,
        ref float enter, ref float exit, ref int enterAxis, ref float enterSign)
    {
        if (MathF.Abs(d) < 1e-12f) return !(o < -half || o > half);
        var t1 = (-half - o) * inverse;
        var t2 = (half - o) * inverse;
        var sign = -1f;
        if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
        if (t1 > enter) { enter = t1; enterAxis = axis; enterSign = sign; }
        if (t2 < exit) exit = t2;
        return !(enter > exit || exit < 0f);
    }
}
