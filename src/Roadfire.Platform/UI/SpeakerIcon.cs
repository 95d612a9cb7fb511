namespace Roadfire.Platform.UI;

/// <summary>
/// A loudspeaker drawn in its rectangle: with sound waves beside it when <see cref="on"/>, crossed
/// out when not, so whether the sound plays reads at a glance.
/// </summary>
public sealed class SpeakerIcon : Graphic
{
    /// <summary>Draws the speaker with sound waves (on) or crossed out (off).</summary>
    public bool on;

    /// <summary>Colour of the cross of a speaker that is off.</summary>
    public Rendering.Color offColor = new(1f, 0.42f, 0.36f);

    public SpeakerIcon() => raycastTarget = false;

    public override void Paint(UiDrawList list)
    {
        var r = rectTransform.screenRect;
        var s = MathF.Min(r.Width, r.Height);
        var x = r.Center.X - s * 0.45f;
        var y = r.Center.Y;
        var c = PaintColor;
        // The magnet, then the cone widening in steps to the right.
        list.Box(new Rect(x, y - s * 0.14f, s * 0.18f, s * 0.28f), c);
        for (var i = 0; i < 4; i++)
        {
            var h = s * (0.3f + 0.12f * i);
            list.Box(new Rect(x + s * (0.18f + 0.07f * i), y - h * 0.5f, s * 0.075f, h), c);
        }
        var right = x + s * 0.5f;
        if (on)
        {
            for (var i = 0; i < 2; i++)
            {
                var h = s * (0.4f + 0.32f * i);
                list.Box(new Rect(right + s * (0.1f + 0.18f * i), y - h * 0.5f, s * 0.1f, h), c, 1f);
            }
        }
        else
        {
            var size = s * 0.8f;
            list.Label(new Rect(right, y - size * 0.55f, size * 0.8f, size), "x", size, offColor * (c.A > 0f ? 1f : 0f), TextAnchor.MiddleCenter);
        }
    }
}
