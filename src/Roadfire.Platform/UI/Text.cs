namespace Roadfire.Platform.UI;

/// <summary>A text label in its rectangle; the size is in reference pixels and scales with the canvas.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string text = "";

    /// <summary>Text size in reference pixels.</summary>
    public float fontSize = 24f;

    /// <summary>Where in its rectangle the text sits.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>A dark drop shadow that keeps text readable over the 3D world.</summary>
    public bool shadow;

    public Text() => raycastTarget = false;

    public override void Paint(UiDrawList list)
    {
        if (string.IsNullOrEmpty(text)) return;
        var rt = rectTransform;
        var px = fontSize * MathF.Abs(rt.PixelScale.Y);
        if (px < 1f) return;
        list.Label(rt.screenRect, text, px, PaintColor, alignment, shadow, rt.Grown);
    }
}
