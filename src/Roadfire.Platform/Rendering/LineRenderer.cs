using System.Numerics;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Rendering;

/// <summary>
/// A ribbon through a list of points that always faces the camera. The points are in the local space
/// of the line's own object unless <see cref="useWorldSpace"/> is set; the width runs from
/// <see cref="startWidth"/> at the first point to <see cref="endWidth"/> at the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The line's points, in the object's local space unless useWorldSpace is set.</summary>
    public Vector3[] positions = [Vector3.Zero, Vector3.UnitZ];

    /// <summary>Width at the first point, in world units.</summary>
    public float startWidth = 0.1f;

    /// <summary>Width at the last point, in world units.</summary>
    public float endWidth = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color endColor = Color.White;

    /// <summary>The points are world positions instead of local ones.</summary>
    public bool useWorldSpace;

    // How it is drawn only; the points and widths that code sets stay as they are.

    /// <summary>Drawn widths are the set widths times this (a thin line far ahead still reads on screen).</summary>
    public float drawnWidthScale = 1f;

    /// <summary>World units from the first point over which the drawn line fades out; 0 draws it whole.</summary>
    public float fadeLength;

    /// <summary>Size of a glowing dot drawn at the last point when it lies within <see cref="fadeLength"/> (or always, without a fade); 0 for none.</summary>
    public float endMarkSize;

    /// <summary>Colour of the glowing dot at the last point.</summary>
    public Color endMarkColor = new(1f, 0.9f, 0.5f);

    /// <summary>World units of each dash and each gap; 0 (default) draws the line solid.</summary>
    public float dashLength;

    /// <summary>World units the dashes are shifted along the line; moving it makes them crawl.</summary>
    public float dashOffset;

    /// <summary>Number of points; setting it keeps the first ones and adds new ones at the local origin.</summary>
    public int positionCount
    {
        get => positions.Length;
        set
        {
            Check.InRange(value, value >= 0, $"{DebugName} needs a point count of 0 or more.");
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    /// <summary>Both end widths at once.</summary>
    public float widthMultiplier
    {
        set { startWidth = value; endWidth = value; }
    }

    public override Bounds LocalBounds
    {
        get
        {
            if (positions.Length == 0) return default;
            var b = new Bounds(positions[0], Vector3.Zero);
            for (var i = 1; i < positions.Length; i++) b.Encapsulate(positions[i]);
            return b;
        }
    }
}
