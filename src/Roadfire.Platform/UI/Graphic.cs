namespace Roadfire.Platform.UI;

/// <summary>A component that paints: a colour and whether it takes the pointer.</summary>
public abstract class Graphic : UiBehaviour
{
    public Rendering.Color color = Rendering.Color.White;

    /// <summary>Takes the pointer (and so blocks what is beneath it).</summary>
    public bool raycastTarget = true;

    private Selectable? tinter;
    private bool tinterLooked;

    public override bool IsRaycastTarget => raycastTarget;

    /// <summary>The colour as painted: tinted by a control on the same object (pressed, disabled...).</summary>
    protected Rendering.Color PaintColor
    {
        get
        {
            if (!tinterLooked) { tinter = GameObject.GetComponent<Selectable>(); tinterLooked = true; }
            return tinter is not null && tinter.IsActiveAndEnabled ? color * tinter.CurrentTint : color;
        }
    }
}
