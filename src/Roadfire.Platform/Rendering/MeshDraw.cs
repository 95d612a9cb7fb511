using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>One mesh to draw: a primitive or a merged static mesh, its world matrix and how its surface looks.</summary>
public struct MeshDraw
{
    public PrimitiveType Mesh;

    /// <summary>The merged mesh drawn in place of <see cref="Mesh"/>; null for a primitive.</summary>
    public StaticMesh? Batch;

    /// <summary>Far enough away for the primitive's coarse form.</summary>
    public bool Coarse;
    public Matrix4x4 World;
    public Color Color;
    public Color Emission;
    public bool Unlit;

    /// <summary>Distance ahead of the camera.</summary>
    public float Depth;
}
