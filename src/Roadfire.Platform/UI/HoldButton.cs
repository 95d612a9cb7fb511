namespace Roadfire.Platform.UI;

/// <summary>
/// A control that fires <see cref="onHold"/> every frame while it is held and <see cref="onRelease"/>
/// once when let go. It is held by the pointer, or by an input axis pushed past half way in
/// <see cref="axisDirection"/> when <see cref="axis"/> names one (so the keys can steer too).
/// </summary>
public sealed class HoldButton : Selectable, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The methods called every frame while the button is held.</summary>
    public UiEvent onHold = new();

    /// <summary>The methods called once when the button is let go.</summary>
    public UiEvent onRelease = new();

    /// <summary>Optional input axis that holds the control too ("Horizontal").</summary>
    public string axis = "";

    /// <summary>+1 or -1: which way the axis must be pushed.</summary>
    public float axisDirection = 1f;

    private bool pointerHeld;
    private bool wasHeld;

    /// <summary>Held this frame, by the pointer or the axis.</summary>
    public bool isHeld => interactable && (pointerHeld || (axis.Length > 0 && Engine.Input.GetAxis(axis) * axisDirection > 0.5f));

    public void OnPointerDown(PointerEventData eventData) => pointerHeld = true;

    public void OnPointerUp(PointerEventData eventData) => pointerHeld = false;

    protected internal override void Update()
    {
        var held = isHeld;
        if (held) onHold.Invoke(this);
        else if (wasHeld) onRelease.Invoke(this);
        wasHeld = held;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        pointerHeld = false;
        if (wasHeld) onRelease.Invoke(this);
        wasHeld = false;
    }
}
