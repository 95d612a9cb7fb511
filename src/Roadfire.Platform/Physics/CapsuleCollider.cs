using System.Numerics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> around
/// <see cref="Center"/>, running along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Centre of the capsule in the object's local space, in world units.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Radius of the capsule, in world units (positive).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            Check.InRange(value, value > 0f, "Capsule radius must be positive.");
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Length of the capsule end to end, caps included, in world units (positive).</summary>
    public float Height
    {
        get => height;
        set
        {
            Check.InRange(value, value > 0f, "Capsule height must be positive.");
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>Local axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            Check.InRange(value, (uint)value <= 2, "Capsule direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            ShapeChanged();
        }
    }

    internal override ColliderShapeKind Kind => ColliderShapeKind.Capsule;

    internal override Vector3 LocalCenter => center;

    internal override Quaternion ShapeRotation => direction switch
    {
        0 => MathX.AngleAxis(-90f, Vector3.UnitZ),
        2 => MathX.AngleAxis(90f, Vector3.UnitX),
        _ => Quaternion.Identity,
    };

    internal override Vector3 ScaledExtent(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        var r = radius * across;
        var halfStraight = MathF.Max(0f, height * along * 0.5f - r);
        return new Vector3(r, halfStraight, 0f);
    }
}
