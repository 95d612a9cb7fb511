namespace Roadfire.Platform.UI;

/// <summary>What the user interface paints this frame, bottom first.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] items = new UiDrawCommand[128];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    private ref UiDrawCommand Next()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        return ref c;
    }

    public void Box(Rect rect, Rendering.Color color, float roundness = 0f)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next();
        c.Kind = UiDrawKind.Box;
        c.Rect = rect;
        c.Color = color;
        c.Roundness = roundness;
    }

    public void Circle(Rect rect, Rendering.Color color)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next();
        c.Kind = UiDrawKind.Circle;
        c.Rect = rect;
        c.Color = color;
    }

    public void Frame(Rect rect, Rendering.Color color, float thickness, float cornerRadius = 0f)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next();
        c.Kind = UiDrawKind.Frame;
        c.Rect = rect;
        c.Color = color;
        c.Roundness = thickness;
        c.CornerRadius = cornerRadius;
    }

    public void Glint(Rect within, System.Numerics.Vector2 centre, float width, Rendering.Color color)
    {
        if (color.A <= 0f) return;
        var band = GlintBand.Across(within, centre, width);
        if (band.Strength <= 0f) return;
        ref var c = ref Next();
        c.Kind = UiDrawKind.Glint;
        c.Rect = within;
        c.Color = color;
        c.Band = band;
    }

    /// <summary>The player's text size: every label is made this much larger, as far as its box has room.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>A label of <paramref name="fontSize"/> pixels, made larger by the text size less what its box was grown by already (<paramref name="grown"/>).</summary>
    public void Label(Rect rect, string? text, float fontSize, Rendering.Color color, TextAnchor alignment, bool shadow = false, float grown = 1f) =>
        Label(rect, text.AsMemory(), fontSize, color, alignment, shadow, grown);

    /// <inheritdoc cref="Label(Rect, string, float, Rendering.Color, TextAnchor, bool, float)"/>
    public void Label(Rect rect, ReadOnlyMemory<char> text, float fontSize, Rendering.Color color, TextAnchor alignment, bool shadow = false, float grown = 1f)
    {
        if (color.A <= 0f || text.IsEmpty) return;
        ref var c = ref Next();
        c.Kind = UiDrawKind.Label;
        c.Rect = rect;
        c.Color = color;
        c.Text = text;
        c.FontSize = fontSize * MathF.Max(1f, TextScale / MathF.Max(1f, grown));
        c.MinFontSize = fontSize;
        c.Alignment = alignment;
        c.Shadow = shadow;
    }
}
