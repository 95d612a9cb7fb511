using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Physics;

/// <summary>
/// Surface of a collider: friction (0 slides freely, 1 and more grips) and bounciness (0 dead, 1 fully
/// elastic). Shared by every collider that uses it. When two colliders touch, their frictions combine
/// by the higher of their modes (Average &lt; Minimum &lt; Multiply &lt; Maximum); the bouncier of the
/// two bodies decides the bounce, a body taking the bounciest of its colliders.
/// </summary>
public sealed class PhysicsMaterial : ISharedAsset
{
    private float friction = 0.6f;
    private float bounciness;

    public PhysicsMaterial(string name) => Name = name;

    /// <summary>A material named "Default"; content files create theirs this way.</summary>
    public PhysicsMaterial() : this("Default")
    {
    }

    /// <summary>The material's name, as colliders name it.</summary>
    public string Name { get; set; }

    /// <summary>Friction coefficient, 0 or more (0: ice).</summary>
    public float Friction
    {
        get => friction;
        set => friction = Check.InRange(value, value >= 0f, "Friction must be zero or more.");
    }

    /// <summary>Share of the speed kept in a bounce, 0 to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Check.InRange(value, value is >= 0f and <= 1f, "Bounciness must be within 0..1.");
    }

    /// <summary>How two touching materials' frictions combine: average, least, product or greatest.</summary>
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    internal static float Combine(float a, PhysicsMaterialCombine modeA, float b, PhysicsMaterialCombine modeB)
    {
        var mode = modeA > modeB ? modeA : modeB;
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
