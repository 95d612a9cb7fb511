using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>One particle as a camera-facing square.</summary>
public struct ParticleDraw
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}
