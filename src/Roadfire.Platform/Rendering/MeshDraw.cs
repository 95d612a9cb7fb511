using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>One primitive to draw: the mesh, its world matrix and how its surface looks.</summary>
public struct MeshDraw
{
    public PrimitiveType Mesh;
    public Matrix4x4 World;
    public Color Color;
    public Color Emission;
    public bool Unlit;

    /// <summary>Distance ahead of the camera.</summary>
    public float Depth;
}
