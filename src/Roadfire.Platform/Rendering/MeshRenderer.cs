using System.Numerics;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// Draws one primitive mesh scaled by its object. Composite models are trees of objects, each with
/// its own mesh renderer.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The primitive drawn, sized by the object's scale.</summary>
    public PrimitiveType mesh = PrimitiveType.Box;

    public override Bounds LocalBounds => mesh == PrimitiveType.Plane
        ? new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f))
        : new Bounds(Vector3.Zero, Vector3.One);
}
