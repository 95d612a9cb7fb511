using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>The pointer as an event sees it. One instance is reused for every event: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 position;

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 delta;

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;

    public bool dragging;

    /// <summary>The object that took the pointer-down event.</summary>
    public GameObject? pointerPress;

    /// <summary>The object that takes the drag events.</summary>
    public GameObject? pointerDrag;
}
