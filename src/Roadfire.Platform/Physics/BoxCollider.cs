using System.Numerics;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in the object's local space, in world units.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Edge lengths of the box in the object's local space, in world units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = Check.InRange(value, value.X > 0f && value.Y > 0f && value.Z > 0f, "Box size must be positive on every axis.");
            ShapeChanged();
        }
    }

    internal override ColliderShapeKind Kind => ColliderShapeKind.Box;

    internal override Vector3 LocalCenter => center;

    internal override Vector3 ScaledExtent(Vector3 scale) => Vector3.Abs(size * scale) * 0.5f;
}
