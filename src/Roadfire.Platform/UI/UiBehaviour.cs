using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>
/// Base of the user-interface components that show something or take the pointer. The interface
/// lays them out, paints them in tree order (children over parents, later siblings on top) and hit
/// tests them in the reverse order: the top-most target under the pointer takes the event, so a
/// panel with a target image blocks what lies beneath it.
/// </summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? cachedRect;

    /// <summary>The layout node of this object (added when missing).</summary>
    public RectTransform rectTransform => cachedRect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Whether the pointer can hit this component.</summary>
    public virtual bool IsRaycastTarget => false;

    /// <summary>Adds what this component shows to the frame's list.</summary>
    public virtual void Paint(UiDrawList list) { }

    protected internal override void Awake() => _ = rectTransform;
}
