/*
 * Moves a glint diagonally across controls of several sizes and checks the band GlintBand.Across
 * returns at each point. Wherever the band has strength, its four corners must lie within the
 * control and clear of the rounded ends; the collected strengths must start and end at zero and
 * peak at one.
 */
using System.Numerics;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

public class GlintBandTests
{
    [Theory]
    [InlineData(490f, 582f, 300f, 96f, 36f)]
    [InlineData(100f, 40f, 220f, 64f, 28f)]
    [InlineData(0f, 0f, 345f, 110f, 41f)]
    public void A_sweep_stays_inside_the_straight_middle_and_fades_in_and_out(float x, float y, float w, float h, float width)
    {
        var control = new Rect(x, y, w, h);
        // Half of CornerShare of the shorter side, kept free at both the left and the right end.
        var radius = MathF.Min(w, h) * GlintBand.CornerShare * 0.5f;
        var strengths = new List<float>();
        // The glint's point runs from the lower left to the upper right of the control's centre.
        for (var d = -100f; d <= 100f; d += 1f)
        {
            var band = GlintBand.Across(control, control.Center + new Vector2(d, -d), width);
            strengths.Add(band.Strength);
            // A band without strength has no corners worth checking.
            if (band.Strength <= 0f) continue;
            foreach (var p in new[] { band.TopLeft, band.TopRight, band.BottomRight, band.BottomLeft })
            {
                Assert.InRange(p.X, x + radius, x + w - radius);
                Assert.InRange(p.Y, y, y + h);
            }
            Assert.True(band.TopLeft.X < band.BottomLeft.X, "the band leans back, its top to the left");
        }
        Assert.Equal(0f, strengths[0]);
        Assert.Equal(0f, strengths[^1]);
        Assert.Equal(1f, strengths.Max());
        var first = strengths.FindIndex(s => s > 0f);
        // The first visible step must still be faint, so a band that jumps straight to full
        // strength fails.
        Assert.True(strengths[first] < 0.2f, $"it fades in (first strength {strengths[first]})");
    }

    [Fact]
    public void Nothing_is_painted_over_an_empty_control() =>
        Assert.Equal(0f, GlintBand.Across(new Rect(0f, 0f, 0f, 50f), Vector2.Zero, 20f).Strength);
}
