using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roadfire.Platform.Physics;

/// <summary>
/// A shape a wheel may stand on, placed in the world once for all the rays of one body's wheels: its centre, its
/// axes and its layer bit, so that each ray costs a few dot products and no lookups.
/// </summary>
internal readonly struct GroundShape
{
    public readonly ColliderShape Shape;
    public readonly int LayerBit;
    private readonly ColliderShapeKind kind;

    private readonly Vector3 center;
    private readonly Vector3 axisX;
    private readonly Vector3 axisY;
    private readonly Vector3 axisZ;
    private readonly Vector3 extent;

    public GroundShape(ColliderShape shape, ColliderShapeKind kind, Vector3 center, Quaternion rotation, Vector3 extent, int layer)
    {
        Shape = shape;
        LayerBit = 1 << layer;
        this.kind = kind;
        this.center = center;
        this.extent = extent;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        axisX = new Vector3(m.M11, m.M12, m.M13);
        axisY = new Vector3(m.M21, m.M22, m.M23);
        axisZ = new Vector3(m.M31, m.M32, m.M33);
    }

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> enters the shape.
    /// A ray that starts inside does not strike it, as with the world's ray casts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Cast(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        bool hit;
        switch (kind)
        {
            case ColliderShapeKind.Box:
            {
                var o = origin - center;
                var local = new Vector3(Vector3.Dot(o, axisX), Vector3.Dot(o, axisY), Vector3.Dot(o, axisZ));
                var along = new Vector3(Vector3.Dot(direction, axisX), Vector3.Dot(direction, axisY), Vector3.Dot(direction, axisZ));
                hit = ColliderShape.RayBox(local, along, extent, out var n, out lambda);
                normal = axisX * n.X + axisY * n.Y + axisZ * n.Z;
                break;
            }
            case ColliderShapeKind.Sphere:
                hit = ColliderShape.RaySphere(origin - center, direction, extent.X, out normal, out lambda);
                break;
            default:
            {
                var o = origin.ToJitter();
                var d = direction.ToJitter();
                hit = Shape.RayCast(in o, in d, out var n, out lambda);
                normal = n.ToNumerics();
                break;
            }
        }
        return hit && (lambda > 0f || normal.LengthSquared() > 0f);
    }
}
