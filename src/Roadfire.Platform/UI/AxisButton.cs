namespace Roadfire.Platform.UI;

/// <summary>
/// An on-screen button that pushes an input axis while the pointer holds it, as a key would: the
/// mouse-only way to steer. It draws itself through an <see cref="Image"/> on the same object.
/// </summary>
public sealed class AxisButton : Selectable, IPointerDownHandler, IPointerUpHandler
{
    public string axis = "Horizontal";

    /// <summary>The axis value while held, -1..1.</summary>
    public float value = 1f;

    private bool held;
    private bool pushed;

    public bool isHeld => held && interactable;

    public void OnPointerDown(PointerEventData eventData) => held = true;

    public void OnPointerUp(PointerEventData eventData) => held = false;

    protected internal override void Update()
    {
        if (axis.Length == 0) return;
        if (isHeld) Engine.Input.SetAxis(axis, value);
        else if (pushed) Engine.Input.SetAxis(axis, 0f); // let go, as a key released
        pushed = isHeld;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        held = false;
        if (pushed && axis.Length > 0) Engine.Input.SetAxis(axis, 0f);
        pushed = false;
    }
}
