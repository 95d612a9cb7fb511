/*
 * Copies vectors and quaternions component by component between the two maths types, and
 * multiplies Jitter matrices by System.Numerics vectors so that the result stays on the numerics
 * side. Nothing is normalized or reordered on the way, so a round trip gives back the same
 * components.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Roadfire.Platform.Physics;

/// <summary>Conversions between our System.Numerics values and Jitter's; both use the same axes and rotation order.</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>m × v for Jitter's row-major matrix (rows M11 M12 M13, ...).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Multiply(in JMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    /// <summary>
    /// Reads six elements, the diagonal and those above it, and mirrors them for the lower rows:
    /// the third row takes M13 and M23 where the full matrix has M31 and M32.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Multiply(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
}
