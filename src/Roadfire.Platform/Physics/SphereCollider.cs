using System.Numerics;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local space, in world units.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Radius of the sphere, in world units (positive).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            Check.InRange(value, value > 0f, "Sphere radius must be positive.");
            radius = value;
            ShapeChanged();
        }
    }

    internal override ColliderShapeKind Kind => ColliderShapeKind.Sphere;

    internal override Vector3 LocalCenter => center;

    internal override Vector3 ScaledExtent(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new Vector3(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f, 0f);
    }
}
