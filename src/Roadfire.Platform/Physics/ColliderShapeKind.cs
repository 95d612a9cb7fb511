/*
 * Selects the geometry formulas a ColliderShape runs.
 */
namespace Roadfire.Platform.Physics;

internal enum ColliderShapeKind
{
    Box,
    Sphere,
    /// <summary>
    /// Handled by the switches' default arms, where an added kind would also land.
    /// </summary>
    Capsule,
}
