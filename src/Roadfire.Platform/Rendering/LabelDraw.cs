using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>One 3D text label at a world position, <see cref="Size"/> world units tall.</summary>
public struct LabelDraw
{
    public string Text;
    public Vector3 Position;
    public float Size;
    public Color Color;
    public float Depth;
}
