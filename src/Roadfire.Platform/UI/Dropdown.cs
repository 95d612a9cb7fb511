using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.UI;

/// <summary>
/// A drop-down list: shows the chosen option; a click opens the list below it, a click on an option
/// chooses it, a click anywhere else closes it. While open the list takes every click.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The list's choices; value is the index of the one chosen.</summary>
    public List<string> options = [];

    /// <summary>Text size in reference pixels.</summary>
    public float fontSize = 24f;

    /// <summary>Colour of the texts.</summary>
    public Color textColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>Colour of the box and the open list.</summary>
    public Color backgroundColor = new(0.95f, 0.95f, 0.95f);

    /// <summary>Colour behind the option the pointer or the keys are on.</summary>
    public Color highlightColor = new(0.75f, 0.85f, 1f);

    /// <summary>Fired with the new index whenever it changes.</summary>
    public UiEvent onValueChanged = new();

    private int current;

    /// <summary>Index in options of the choice shown; setting it fires onValueChanged when it changes.</summary>
    public int value
    {
        get => current;
        set => Set(value, true);
    }

    public bool isExpanded { get; private set; }

    /// <summary>The option the keys point at while the list is open.</summary>
    internal int Highlight;

    public string captionText => current >= 0 && current < options.Count ? options[current] : "";

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == current) return;
        current = v;
        if (notify && IsLive) onValueChanged.Invoke(this, v);
    }

    public override bool IsRaycastTarget => true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        if (isExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (options.Count == 0) return;
        isExpanded = true;
        Highlight = current;
        Engine.Ui.OpenOverlay(this);
    }

    public void Hide()
    {
        isExpanded = false;
        Engine.Ui.CloseOverlay(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (isExpanded) Hide();
    }

    /// <summary>Rectangle of option <paramref name="index"/> in the open list, in window pixels.</summary>
    public Rect OptionRect(int index)
    {
        var r = rectTransform.screenRect;
        return new Rect(r.X, r.Y + r.Height * (index + 1), r.Width, r.Height);
    }

    /// <summary>A click while open: chooses the option under it, if any, and closes.</summary>
    internal void OverlayClick(System.Numerics.Vector2 screen)
    {
        for (var i = 0; i < options.Count; i++)
        {
            if (!OptionRect(i).Contains(screen)) continue;
            Hide();
            value = i;
            return;
        }
        if (!rectTransform.screenRect.Contains(screen)) Hide();
    }

    public override void Paint(UiDrawList list)
    {
        var r = rectTransform.screenRect;
        var tint = CurrentTint;
        list.Box(r, backgroundColor * tint, 0.2f);
        var px = fontSize * MathF.Abs(rectTransform.PixelScale.Y);
        var pad = r.Height * 0.25f;
        list.Label(new Rect(r.X + pad, r.Y, r.Width - pad * 3f, r.Height), captionText, px, textColor * tint, TextAnchor.MiddleLeft, false, rectTransform.Grown);
        list.Label(new Rect(r.X, r.Y, r.Width - pad, r.Height), isExpanded ? "^" : "v", px, textColor * tint, TextAnchor.MiddleRight, false, rectTransform.Grown);
    }

    /// <summary>The open list, painted over everything.</summary>
    internal void MoveHighlight(int step) => Highlight = Math.Clamp(Highlight + step, 0, Math.Max(0, options.Count - 1));

    internal void ChooseHighlight()
    {
        Hide();
        value = Highlight;
    }

    internal void PaintOverlay(UiDrawList list, System.Numerics.Vector2 pointer, bool keys)
    {
        var px = fontSize * MathF.Abs(rectTransform.PixelScale.Y);
        for (var i = 0; i < options.Count; i++)
        {
            var o = OptionRect(i);
            var lit = keys ? i == Highlight : o.Contains(pointer) || i == current;
            list.Box(o, lit ? highlightColor : backgroundColor);
            list.Label(new Rect(o.X + o.Height * 0.25f, o.Y, o.Width, o.Height), options[i], px, textColor, TextAnchor.MiddleLeft, false, rectTransform.Grown);
        }
    }
}
