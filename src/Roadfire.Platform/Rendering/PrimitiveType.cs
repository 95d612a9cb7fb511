namespace Roadfire.Platform.Rendering;

/// <summary>
/// The meshes the low-poly world is built from. Each fits the unit box -0.5..0.5 on every axis
/// (the plane is flat at y = 0); an object's scale gives it its size.
/// </summary>
public enum PrimitiveType
{
    Box,
    Cylinder,
    Sphere,
    Plane,

    /// <summary>A ramp: full height at the back (-z), down to nothing at the front (+z).</summary>
    Wedge,
}
