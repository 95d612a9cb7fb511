using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

/// <summary>
/// The root of a screen's user interface. Its children are laid out in reference pixels and the
/// whole is scaled to the window: by width, by height or between them (<see cref="matchWidthOrHeight"/>).
/// Canvases are drawn over the 3D world in <see cref="sortingOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout's size in reference pixels, scaled to the window.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the window's width, 1 with its height, between blends them.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// Scales by the smaller of width and height instead, so the whole reference layout always fits:
    /// in a narrow or a very wide window nothing anchored to opposite sides runs into each other.
    /// </summary>
    public bool fitWhole;

    /// <summary>Drawing order among canvases: higher on top.</summary>
    public int sortingOrder;

    internal int RegisteredOrder;

    /// <summary>Window pixels per reference pixel for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var rx = screen.X / MathF.Max(1f, referenceResolution.X);
        var ry = screen.Y / MathF.Max(1f, referenceResolution.Y);
        if (rx <= 0f || ry <= 0f) return 1f;
        if (fitWhole) return MathF.Min(rx, ry);
        var t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Exp(MathF.Log(rx) * (1f - t) + MathF.Log(ry) * t);
    }

    /// <summary>The window-wide scale of the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => Engine.Ui.Add(this);

    protected internal override void OnDisable() => Engine.Ui.Remove(this);
}
