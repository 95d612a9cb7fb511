using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>One live particle of an effect, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float EndSize;

    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}
