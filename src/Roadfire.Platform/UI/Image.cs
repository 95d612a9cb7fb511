namespace Roadfire.Platform.UI;

/// <summary>A flat coloured shape filling its rectangle, optionally only partly (bars).</summary>
public sealed class Image : Graphic
{
    /// <summary>The shape drawn in the rectangle.</summary>
    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>How a part-filled image fills (a bar): not at all, horizontally from the left, or vertically from the bottom.</summary>
    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Shown share 0..1 when <see cref="fillMethod"/> is set; fills from the left or bottom.</summary>
    public float fillAmount = 1f;

    /// <summary>Border width of the <see cref="ImageShape.Edge"/> shape, as a share of the shorter side.</summary>
    public float edgeWidth = 0.06f;

    public override void Paint(UiDrawList list)
    {
        var r = rectTransform.screenRect;
        var f = Math.Clamp(fillAmount, 0f, 1f);
        switch (fillMethod)
        {
            case FillMethod.Horizontal: r.Width *= f; break;
            case FillMethod.Vertical: r.Y += r.Height * (1f - f); r.Height *= f; break;
        }
        if (r.Width <= 0f || r.Height <= 0f) return;
        var c = PaintColor;
        switch (shape)
        {
            case ImageShape.Circle: list.Circle(r, c); break;
            case ImageShape.Rounded: list.Box(r, c, 0.35f); break;
            case ImageShape.Edge: list.Frame(r, c, MathF.Min(r.Width, r.Height) * edgeWidth); break;
            case ImageShape.Glint:
                var within = Transform.Parent?.GameObject.GetComponent<RectTransform>()?.screenRect ?? r;
                list.Glint(within, r.Center, r.Width, c);
                break;
            default: list.Box(r, c); break;
        }
    }
}
