using System.Numerics;
using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.UI;

/// <summary>
/// An on-screen stick. Dragged by the pointer, it offers the virtual input axis <see cref="axisName"/>
/// (-1 full left .. +1 full right, 0 at rest). When nobody drags it, it follows the input axis
/// <see cref="deviceAxis"/> (the gamepad's right stick and the aim keys).
/// </summary>
public sealed class Joystick : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The virtual input axis the stick offers, -1 to 1.</summary>
    public string axisName = "Horizontal";

    /// <summary>The device axis that moves the stick when it is not dragged; empty for none.</summary>
    public string deviceAxis = "Aim";

    /// <summary>How far the knob travels from the centre, in reference pixels.</summary>
    public float movementRange = 80f;

    /// <summary>The knob moves only sideways.</summary>
    public bool horizontalOnly = true;

    /// <summary>
    /// Let go, the knob stays where the pointer left it (the device axis goes on from there), so one
    /// mouse can hold an aim and then steer; otherwise it springs back to the device axis.
    /// </summary>
    public bool holdOnRelease;

    /// <summary>Colour of the stick's base.</summary>
    public Color baseColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>Colour of the knob.</summary>
    public Color knobColor = new(1f, 1f, 1f, 0.85f);

    private Vector2 knob;
    private bool dragging;

    // Frames the knob is kept where it was let go, until the device axis reads the seeded value.
    private int holdFrames;

    /// <summary>Current deflection, each axis -1..1.</summary>
    public Vector2 value => knob;

    public bool isDragged => dragging;

    public override bool IsRaycastTarget => interactable;

    protected internal override void OnEnable() => Engine.Input.Virtual.Register(axisName, this);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        dragging = false;
        knob = Vector2.Zero;
        // An aim it held goes with it: the next run starts centred.
        if (holdOnRelease && deviceAxis.Length > 0) Engine.Input.SeedAxis(deviceAxis, 0f);
        Engine.Input.Virtual.Unregister(axisName, this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        dragging = true;
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (dragging) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        dragging = false;
        if (holdOnRelease && deviceAxis.Length > 0)
        {
            Engine.Input.SeedAxis(deviceAxis, knob.X);
            holdFrames = 2;
        }
        else
        {
            knob = Vector2.Zero;
        }
        Publish();
    }

    private void Follow(Vector2 screen)
    {
        var local = rectTransform.ScreenToLocal(screen) - rectTransform.rect.Center;
        var range = MathF.Max(1f, movementRange);
        var k = local / range;
        if (horizontalOnly) k.Y = 0f;
        if (k.LengthSquared() > 1f) k = Vector2.Normalize(k);
        knob = k;
        Publish();
    }

    protected internal override void Update()
    {
        // A replay holds the axis where the run had it: the knob shows it there.
        if (Engine.Input.Virtual.PinnedValue(axisName) is { } pinned)
        {
            knob = new Vector2(pinned, 0f);
            return;
        }
        if (holdFrames > 0) holdFrames--;
        else if (!dragging)
        {
            var device = deviceAxis.Length > 0 && interactable ? Engine.Input.GetAxis(deviceAxis) : 0f;
            knob = new Vector2(Math.Clamp(device, -1f, 1f), 0f);
        }
        Publish();
    }

    private void Publish() => Engine.Input.Virtual.Set(axisName, this, knob.X);

    public override void Paint(UiDrawList list)
    {
        var rt = rectTransform;
        var r = rt.screenRect;
        var tint = CurrentTint;
        list.Circle(r, baseColor * tint);
        var scale = rt.PixelScale;
        var centre = r.Center + new Vector2(knob.X * movementRange * scale.X, -knob.Y * movementRange * scale.Y);
        var d = MathF.Min(r.Width, r.Height) * 0.45f;
        list.Circle(new Rect(centre.X - d * 0.5f, centre.Y - d * 0.5f, d, d), knobColor * tint);
    }
}
