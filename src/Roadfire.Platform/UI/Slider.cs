using System.Numerics;
using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.UI;

/// <summary>
/// A bar showing a value between <see cref="minValue"/> and <see cref="maxValue"/>. Interactable, it
/// can be dragged; otherwise it only shows (a health bar) and lets the pointer through.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    /// <summary>Value at the bar's empty end.</summary>
    public float minValue;

    /// <summary>Value at the bar's full end.</summary>
    public float maxValue = 1f;

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>Which way the bar fills.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>The handle is drawn at the value.</summary>
    public bool showHandle = true;

    /// <summary>Colour of the bar's empty part.</summary>
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f, 0.75f);

    /// <summary>Colour of the bar's filled part.</summary>
    public Color fillColor = new(0.3f, 0.85f, 0.35f);

    /// <summary>Colour of the handle.</summary>
    public Color handleColor = Color.White;

    /// <summary>Fired with the new value whenever it changes.</summary>
    public UiEvent onValueChanged = new();

    private float current;

    /// <summary>The value shown, kept within minValue and maxValue; setting it fires onValueChanged when it changes.</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>Value as a share 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == current) return;
        current = v;
        if (notify && IsLive) onValueChanged.Invoke(this, v);
    }

    public override bool IsRaycastTarget => interactable;

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.position);

    private void Follow(Vector2 screen)
    {
        if (!interactable) return;
        var r = rectTransform.screenRect;
        var t = direction switch
        {
            SliderDirection.LeftToRight => (screen.X - r.X) / MathF.Max(1f, r.Width),
            SliderDirection.RightToLeft => 1f - (screen.X - r.X) / MathF.Max(1f, r.Width),
            SliderDirection.BottomToTop => 1f - (screen.Y - r.Y) / MathF.Max(1f, r.Height),
            _ => (screen.Y - r.Y) / MathF.Max(1f, r.Height),
        };
        normalizedValue = t;
    }

    public override void Paint(UiDrawList list)
    {
        var r = rectTransform.screenRect;
        // A display-only bar is not a disabled control: it keeps its colours.
        var tint = interactable ? CurrentTint : Color.White;
        list.Box(r, backgroundColor * tint, 0.5f);
        var t = Math.Clamp(normalizedValue, 0f, 1f);
        var f = r;
        switch (direction)
        {
            case SliderDirection.LeftToRight: f.Width *= t; break;
            case SliderDirection.RightToLeft: f.X += f.Width * (1f - t); f.Width *= t; break;
            case SliderDirection.BottomToTop: f.Y += f.Height * (1f - t); f.Height *= t; break;
            default: f.Height *= t; break;
        }
        if (f.Width > 0.5f && f.Height > 0.5f) list.Box(f, fillColor * tint, 0.5f);
        if (!showHandle) return;
        if (!interactable)
        {
            // A bar the player cannot drag shows its handle as a frame round it (the bar now in play), not as a knob.
            list.Frame(new Rect(r.X - 3f, r.Y - 3f, r.Width + 6f, r.Height + 6f), handleColor, 2f);
            return;
        }
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var d = (horizontal ? r.Height : r.Width) * 1.6f;
        var c = horizontal
            ? new Vector2(direction == SliderDirection.LeftToRight ? f.X + f.Width : f.X, r.Y + r.Height * 0.5f)
            : new Vector2(r.X + r.Width * 0.5f, direction == SliderDirection.BottomToTop ? f.Y : f.Y + f.Height);
        list.Circle(new Rect(c.X - d * 0.5f, c.Y - d * 0.5f, d, d), handleColor * tint);
    }
}
