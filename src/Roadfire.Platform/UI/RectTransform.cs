using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>
/// The rectangle of a user-interface object inside its parent's rectangle. Units are the canvas's
/// reference pixels, y up, (0, 0) the parent's lower-left corner for the anchors. The object's local
/// position (x, y) is the anchored position and its local scale scales the rectangle about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's size.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's size.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size added to the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    // Results of the last layout pass.
    internal Vector2 LayoutOrigin;
    internal Vector2 LayoutScale = Vector2.One;
    internal Rect LocalRect;
    internal float CanvasScale = 1f;
    internal float ScreenHeight;
    internal long LayoutFrame = -1;

    /// <summary>How much a larger text size has already grown this node with what it lies in (1: not at all).</summary>
    internal float Grown = 1f;

    /// <summary>Position of the pivot relative to the anchors: the object's local x and y.</summary>
    public Vector2 anchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>The rectangle relative to the pivot, in the object's own (unscaled) units, as of the last layout.</summary>
    public Rect rect => LocalRect;

    /// <summary>The rectangle on screen in window pixels (origin top left, y down), as of the last layout.</summary>
    public Rect screenRect
    {
        get
        {
            var a = LocalToScreen(LocalRect.Min);
            var b = LocalToScreen(LocalRect.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>Window pixels per own unit along x and y, as of the last layout.</summary>
    public Vector2 PixelScale => LayoutScale * CanvasScale;

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>A point relative to the pivot, in own units, carried to window pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var c = LayoutOrigin + LayoutScale * local;
        return new Vector2(c.X * CanvasScale, ScreenHeight - c.Y * CanvasScale);
    }

    /// <summary>A window pixel carried to own units relative to the pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var c = new Vector2(screen.X / CanvasScale, (ScreenHeight - screen.Y) / CanvasScale);
        var s = new Vector2(Safe(LayoutScale.X), Safe(LayoutScale.Y));
        return (c - LayoutOrigin) / s;
    }

    private static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;

    /// <summary>Lays this node out inside its parent's rectangle (own units of the parent, relative to its pivot).</summary>
    internal void Layout(Rect parentRect, Vector2 parentOrigin, Vector2 parentScale, float canvasScale, float screenHeight, long frame)
    {
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var scale = Transform.LocalScale;
        LayoutOrigin = parentOrigin + parentScale * pivotPos;
        LayoutScale = parentScale * new Vector2(scale.X, scale.Y);
        LocalRect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        CanvasScale = canvasScale;
        ScreenHeight = screenHeight;
        LayoutFrame = frame;
        Grown = 1f;
    }

    /// <summary>Lays out a canvas's root: the whole screen, in reference units.</summary>
    internal void LayoutRoot(Vector2 size, float canvasScale, float screenHeight, long frame)
    {
        LayoutOrigin = Vector2.Zero;
        LayoutScale = Vector2.One;
        LocalRect = new Rect(0f, 0f, size.X, size.Y);
        CanvasScale = canvasScale;
        ScreenHeight = screenHeight;
        LayoutFrame = frame;
        Grown = 1f;
    }
}
