namespace Roadfire.Platform.UI;

/// <summary>One thing a backend paints on the screen, in window pixels (origin top left).</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Rendering.Color Color;

    /// <summary>Corner rounding 0..1 of a box; line thickness in pixels of a frame.</summary>
    public float Roundness;

    /// <summary>Radius in pixels of a frame's rounded corners (0: square).</summary>
    public float CornerRadius;

    /// <summary>A label's characters: a string's, or a label's own buffer, read in the frame the list was made.</summary>
    public ReadOnlyMemory<char> Text;
    public float FontSize;

    /// <summary>The size the label was made at before the text size was applied: a label too big for its box shrinks, never below this.</summary>
    public float MinFontSize;
    public TextAnchor Alignment;
    public bool Shadow;

    /// <summary>A glint's band: its corners clockwise from the top left, and the strength 0..1 it is painted with.</summary>
    public GlintBand Band;
}
