/*
 * Keeps a colour in four bytes and converts implicitly to and from Color, so either type can be
 * passed where the other is wanted. Lerp works on the bytes themselves through Mix and truncates,
 * whereas the conversion from Color rounds.
 */
namespace Roadfire.Platform.Rendering;

/// <summary>A colour with byte channels; blends per 8-bit channel, as some fades want.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Loses what a byte can't hold: channels outside 0..1 are clamped, so a brightened colour does
    /// not survive the trip.
    /// </summary>
    public static implicit operator Color32(Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    /// <summary>Blend of each byte channel, truncated toward zero; t clamped to 0..1.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new Color32(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>
    /// The difference is taken as an int, so fading down works too: from 10 to 0 at 0.25 gives 7.5,
    /// kept as 7.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public override readonly string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
