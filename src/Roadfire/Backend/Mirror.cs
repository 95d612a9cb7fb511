using System.Numerics;

namespace Roadfire.Backend;

/// <summary>
/// Our world is left-handed (+x right, +y up, +z forward); Raylib's is right-handed. Drawing mirrors
/// x on the way in, so +x shows on the right; meshes are wound for the mirrored space.
/// </summary>
public static class Mirror
{
    private static readonly Matrix4x4 FlipX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>Our row-vector world matrix as the column-major matrix Raylib takes, mirrored.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(world * FlipX);
}
