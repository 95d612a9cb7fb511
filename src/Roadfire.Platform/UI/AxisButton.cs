namespace Roadfire.Platform.UI;

/// <summary>
/// An on-screen button that pushes an input axis while the pointer holds it, exactly as a held key
/// would (through the input source's ramp): the mouse-only way to steer. A click shorter than a
/// frame still pushes for one frame. It draws itself through an <see cref="Image"/> on the same object.
/// </summary>
public sealed class AxisButton : Selectable, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The input axis pushed while the button is held.</summary>
    public string axis = "Horizontal";

    /// <summary>The axis target while held, -1..1.</summary>
    public float value = 1f;

    private bool held;
    private bool tapped;

    public bool isHeld => held && interactable;

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        tapped = true;
    }

    public void OnPointerUp(PointerEventData eventData) => held = false;

    protected internal override void Update()
    {
        if (axis.Length > 0 && interactable && (held || tapped)) Engine.Input.PushAxis(axis, value);
        tapped = false;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        held = false;
        tapped = false;
    }
}
