using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>
/// The user interface of one engine: lays out the enabled canvases for the window size, finds what
/// the pointer is over and delivers pointer-down, drag, up and click events, and builds the list a
/// backend paints. <see cref="UiModule"/> runs it each frame.
/// </summary>
public sealed partial class UiWorld
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 3f;

    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.RegisteredOrder.CompareTo(b.RegisteredOrder);

    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private readonly List<UiBehaviour> elements = [];
    private int registrations;
    private long layoutFrame;
    private Dropdown? overlay;
    private bool tracking;
    private bool overlayPress;
    private GameObject? pressObject;
    private GameObject? clickObject;
    private GameObject? dragObject;
    private Selectable? hovered;
    private Selectable? pressed;
    private Vector2 lastPointer;

    // Until the pointer is first reported (the window learns where a resting mouse lies only when it
    // enters the window), its jump from the corner is no movement: the keyboard's focus outline stays.
    private bool pointerSeen;

    internal UiWorld(Engine engine) => this.engine = engine;

    /// <summary>Window size in pixels; the backend sets it every frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>A button or switch was pressed (clicked, or by the keys): menus click to it.</summary>
    public event Action<Selectable>? Pressed;

    internal void NotePressed(Selectable control) => Pressed?.Invoke(control);

    /// <summary>The event data every pointer event receives.</summary>
    public PointerEventData EventData { get; } = new();

    /// <summary>Whether the pointer is over a target of the interface (or a list is open) this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The top-most target under the pointer this frame.</summary>
    public UiBehaviour? PointerTarget { get; private set; }

    /// <summary>Painted components in painting order, as of the last layout.</summary>
    public IReadOnlyList<UiBehaviour> Elements => elements;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Add(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.RegisteredOrder = registrations++;
        canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    internal void OpenOverlay(Dropdown d)
    {
        if (overlay is not null && overlay != d) overlay.Hide();
        overlay = d;
    }

    internal void CloseOverlay(Dropdown d)
    {
        if (overlay == d) overlay = null;
    }

    /// <summary>One frame: layout, then the pointer's events.</summary>
    public void Update(InputState input)
    {
        Layout();
        ProcessPointer(input);
        Navigate(input);
    }

    /// <summary>Lays out every enabled root canvas and collects what it paints.</summary>
    public void Layout()
    {
        layoutFrame++;
        elements.Clear();
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++) sorted.Add(canvases[i]);
        sorted.Sort(ByOrder);
        var screen = ScreenSize;
        for (var i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas)) continue;
            var scale = canvas.ScaleFor(screen);
            canvas.scaleFactor = scale;
            var root = canvas.GameObject;
            var rt = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
            rt.LayoutRoot(screen / scale, scale, screen.Y, layoutFrame);
            var first = elements.Count;
            Collect(root);
            var children = root.Transform.Children;
            for (var c = 0; c < children.Count; c++)
            {
                LayoutNode(children[c].GameObject, rt, scale, screen.Y);
                if (TextScale > 1f) GrowLayer(children[c].GameObject, scale, screen.Y);
            }
            if (TextScale > 1f) GrowControls(first, scale, screen.Y);
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var p = canvas.Transform.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return true;
        return false;
    }

    private void LayoutNode(GameObject obj, RectTransform parent, float scale, float screenHeight)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var rt = obj.GetComponent<RectTransform>();
        if (rt is null)
        {
            // A plain grouping object covers its parent.
            rt = obj.AddComponent<RectTransform>();
            rt.Stretch();
        }
        rt.Layout(parent.LocalRect, parent.LayoutOrigin, parent.LayoutScale, scale, screenHeight, layoutFrame);
        Collect(obj);
        var children = obj.Transform.Children;
        for (var c = 0; c < children.Count; c++) LayoutNode(children[c].GameObject, rt, scale, screenHeight);
    }

    private void Collect(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiBehaviour b && b.IsActiveAndEnabled) elements.Add(b);
    }

    /// <summary>The top-most pointer target at a window pixel, or null.</summary>
    public UiBehaviour? HitTest(Vector2 screen)
    {
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (e.IsRaycastTarget && e.IsActiveAndEnabled && e.rectTransform.screenRect.Contains(screen)) return e;
        }
        return null;
    }

    private void ProcessPointer(InputState input)
    {
        var pos = input.PointerPosition;
        var ed = EventData;
        ed.delta = pointerSeen ? pos - lastPointer : Vector2.Zero;
        ed.position = pos;
        lastPointer = pos;
        pointerSeen |= pos != Vector2.Zero;

        var hit = HitTest(pos);
        PointerTarget = hit;
        IsPointerOverUi = hit is not null || overlay is not null;
        SetHovered(hit is null ? null : FindSelectable(hit.GameObject));

        if (input.PointerPressed)
        {
            if (overlay is not null)
            {
                overlay.OverlayClick(pos);
                overlayPress = true;
                return;
            }
            tracking = true;
            ed.pressPosition = pos;
            ed.dragging = false;
            pressObject = clickObject = dragObject = null;
            if (hit is not null)
            {
                var start = hit.GameObject;
                pressObject = FindHandler<IPointerDownHandler>(start);
                clickObject = FindHandler<IPointerClickHandler>(start);
                dragObject = FindHandler<IDragHandler>(start);
                var selectable = FindSelectable(start);
                SetPressed(selectable);
                // The control clicked takes the focus, so keys go on from there (Enter after a click acts on it).
                if (selectable is not null && selectable.interactable && Navigable(selectable)) SetFocus(selectable);
                ed.pointerPress = pressObject ?? clickObject;
                ed.pointerDrag = dragObject;
                if (pressObject is not null) Deliver<IPointerDownHandler>(pressObject, static (h, e) => h.OnPointerDown(e));
            }
            // A click shorter than a frame is pressed and released in this one frame.
            if (input.PointerHeld) return;
        }
        else if (overlayPress)
        {
            if (!input.PointerHeld) overlayPress = false;
            return;
        }
        if (!tracking) return;

        if (input.PointerHeld)
        {
            if (!EngineObject.IsAlive(dragObject)) return;
            if (!ed.dragging && Vector2.Distance(pos, ed.pressPosition) >= DragThreshold)
            {
                ed.dragging = true;
                Deliver<IBeginDragHandler>(dragObject, static (h, e) => h.OnBeginDrag(e));
            }
            if (ed.dragging && ed.delta != Vector2.Zero && EngineObject.IsAlive(dragObject))
                Deliver<IDragHandler>(dragObject, static (h, e) => h.OnDrag(e));
            return;
        }

        // Released (or the pointer went away).
        tracking = false;
        SetPressed(null);
        if (EngineObject.IsAlive(pressObject)) Deliver<IPointerUpHandler>(pressObject, static (h, e) => h.OnPointerUp(e));
        if (ed.dragging && EngineObject.IsAlive(dragObject)) Deliver<IEndDragHandler>(dragObject, static (h, e) => h.OnEndDrag(e));
        if (EngineObject.IsAlive(clickObject) && hit is not null && FindHandler<IPointerClickHandler>(hit.GameObject) == clickObject)
            Deliver<IPointerClickHandler>(clickObject, static (h, e) => h.OnPointerClick(e));
        ed.dragging = false;
        ed.pointerPress = ed.pointerDrag = null;
        pressObject = clickObject = dragObject = null;
    }

    private void SetHovered(Selectable? s)
    {
        if (hovered == s) return;
        if (hovered is not null) hovered.isHovered = false;
        hovered = s;
        if (s is not null) s.isHovered = true;
    }

    private void SetPressed(Selectable? s)
    {
        if (pressed == s) return;
        if (pressed is not null) pressed.isPressed = false;
        pressed = s;
        if (s is not null) s.isPressed = true;
    }

    private static Selectable? FindSelectable(GameObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    /// <summary>The nearest object, from <paramref name="start"/> up through its parents, with an enabled handler of T.</summary>
    public static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void Deliver<T>(GameObject obj, Action<T, PointerEventData> call) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, EventData); }
            catch (Exception e) { engine.Log.Error($"{c.GetType().Name} on '{obj.Path}' failed handling the pointer: {e}"); }
        }
    }

    /// <summary>The player's text size (1 as designed): labels grow by it within their boxes, and buttons as far as the room around them allows.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Lays out again and fills <paramref name="list"/> with this frame's painting, bottom first.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        Layout();
        list.Clear();
        list.TextScale = TextScale;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.IsActiveAndEnabled) e.Paint(list);
        }
        if (overlay is not null && overlay.IsActiveAndEnabled) overlay.PaintOverlay(list, lastPointer, navigating);
        PaintFocus(list);
        PaintScreenOverlays(list);
    }
}
