using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.UI;

/// <summary>An on/off switch: a box with a tick at the left of its rectangle; clicking flips it. A child text labels it.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Colour of the box.</summary>
    public Color boxColor = new(0.95f, 0.95f, 0.95f);

    /// <summary>Colour of the tick when on.</summary>
    public Color checkColor = new(0.2f, 0.7f, 0.3f);

    /// <summary>Fired with the new state whenever it changes.</summary>
    public UiEvent onValueChanged = new();

    private bool on;

    /// <summary>On or off; setting it fires onValueChanged when it changes.</summary>
    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        if (notify && IsLive) onValueChanged.Invoke(this, value);
    }

    public override bool IsRaycastTarget => true;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        Engine.Ui.NotePressed(this);
        isOn = !isOn;
    }

    public override void Paint(UiDrawList list)
    {
        var r = rectTransform.screenRect;
        var s = MathF.Min(r.Width, r.Height);
        var box = new Rect(r.X, r.Y + (r.Height - s) * 0.5f, s, s);
        var tint = CurrentTint;
        list.Box(box, boxColor * tint, 0.25f);
        if (!on) return;
        var inset = s * 0.22f;
        list.Box(new Rect(box.X + inset, box.Y + inset, s - 2f * inset, s - 2f * inset), checkColor * tint, 0.25f);
    }
}
