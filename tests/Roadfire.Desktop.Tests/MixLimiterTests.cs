/*
 * Checks RaylibAudio.Limited one sample at a time: three values up to 0.59 in size come back
 * exactly, and louder ones, swept to 8, never fall, stay below 1 and mirror for negative input.
 */
using Roadfire.Backend;

namespace Roadfire.Desktop.Tests;

public class MixLimiterTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.59f)]
    public void Quiet_samples_pass_unchanged(float x) => Assert.Equal(x, RaylibAudio.Limited(x));

    [Fact]
    public void Loud_sums_bend_smoothly_and_never_reach_full_scale()
    {
        var last = 0f;
        for (var x = 0f; x <= 8f; x += 0.01f)
        {
            var y = RaylibAudio.Limited(x);
            Assert.True(y < RaylibAudio.LimiterCeiling + 1e-6f && y < 1f, $"{x} gave {y}");
            Assert.True(y >= last, "the limiter must not fold loud samples back down");
            Assert.Equal(-y, RaylibAudio.Limited(-x), 6);
            last = y;
        }
        // Keeps the curve from flattening out too low.
        Assert.True(RaylibAudio.Limited(8f) > 0.89f);
    }
}
