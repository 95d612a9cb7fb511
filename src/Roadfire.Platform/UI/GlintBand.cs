using System.Numerics;

namespace Roadfire.Platform.UI;

/// <summary>
/// Where a glint streak lies over a control, in window pixels: a slanted band leaning back ("\") from
/// just under the control's top to just over its bottom, through a given point. Its strength falls to 0
/// before any part of it could leave the control's straight middle (rounded corners stay clean).
/// </summary>
public readonly struct GlintBand
{
    /// <summary>Horizontal run of the band per pixel of height.</summary>
    public const float Lean = 0.6f;

    /// <summary>Corner rounding of the controls a glint sweeps over (that of a rounded box).</summary>
    public const float CornerShare = 0.35f;

    public readonly Vector2 TopLeft;
    public readonly Vector2 TopRight;
    public readonly Vector2 BottomRight;
    public readonly Vector2 BottomLeft;

    /// <summary>0 (nothing to paint) to 1 (full colour).</summary>
    public readonly float Strength;

    private GlintBand(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, float strength)
    {
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
        BottomLeft = bottomLeft;
        Strength = strength;
    }

    /// <summary>The band through <paramref name="through"/>, <paramref name="width"/> pixels wide, over <paramref name="within"/>.</summary>
    public static GlintBand Across(Rect within, Vector2 through, float width)
    {
        if (within.Width <= 0f || within.Height <= 0f || width <= 0f) return default;
        var inset = MathF.Min(3f, within.Height * 0.05f);
        var top = within.Y + inset;
        var bottom = within.Y + within.Height - inset;
        var middle = within.Y + within.Height * 0.5f;
        // Where the band crosses the control's middle line.
        var cross = through.X + Lean * (middle - through.Y);
        var half = width * 0.5f;
        var reach = Lean * (bottom - top) * 0.5f + half + MathF.Min(within.Width, within.Height) * CornerShare * 0.5f;
        var room = MathF.Min(cross - (within.X + reach), within.X + within.Width - reach - cross);
        var fade = MathF.Max(1f, within.Width * 0.15f);
        var strength = Math.Clamp(room / fade, 0f, 1f);
        if (strength <= 0f) return default;
        var topX = cross + Lean * (top - middle);
        var bottomX = cross + Lean * (bottom - middle);
        return new GlintBand(
            new Vector2(topX - half, top), new Vector2(topX + half, top),
            new Vector2(bottomX + half, bottom), new Vector2(bottomX - half, bottom),
            strength);
    }
}
