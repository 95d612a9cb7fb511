using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.UI;

/// <summary>Base of the controls: whether it reacts, and the tint it gives its image when hovered, pressed or disabled.</summary>
public abstract class Selectable : UiBehaviour
{
    public bool interactable = true;

    /// <summary>
    /// Whether the menu keys can focus it. A run's HUD turns this off so that the keys that steer
    /// never move a focus onto its buttons.
    /// </summary>
    public bool navigable = true;

    /// <summary>When its screen or panel opens, this control takes the focus before the first one in reading order.</summary>
    public bool defaultFocus;

    /// <summary>
    /// Whether it may take the focus by itself when its screen opens. The answers of a question the
    /// player must choose on purpose turn it off, so Enter alone never answers; the arrow keys still
    /// bring the focus to them.
    /// </summary>
    public bool focusWhenShown = true;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The pointer is over this control (set by the interface each frame).</summary>
    public bool isHovered { get; internal set; }

    /// <summary>The pointer went down on this control and is still held.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Chosen by the keys or the pad for the next "Submit" (set by the interface).</summary>
    public bool isFocused { get; internal set; }

    public Color CurrentTint =>
        !interactable ? disabledColor : isPressed ? pressedColor : isHovered || isFocused ? highlightedColor : normalColor;

    protected internal override void OnEnable() => Engine.Ui.NoteShown(this);

    protected internal override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
        isFocused = false;
    }
}
