/*
 * Checks blending of byte colours and conversion between the byte and float kinds.
 */
using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData(0f, 255, 0)]
    [InlineData(0.5f, 127, 127)]
    [InlineData(0.1f, 229, 25)]
    [InlineData(2f, 0, 255)]
    public void Byte_colours_blend_channel_by_channel_truncating(float t, byte expectedA, byte expectedB)
    {
        // At 0.1 red is 229.5 and green 25.5, cut to 229 and 25; 2 is clamped to 1.
        var c = Color32.Lerp(new Color32(255, 0, 10, 255), new Color32(0, 255, 10, 0), t);
        Assert.Equal(expectedA, c.R);
        Assert.Equal(expectedB, c.G);
        Assert.Equal(10, c.B);
        Assert.Equal(expectedA, c.A);
    }

    [Fact]
    public void Float_and_byte_colours_convert_both_ways()
    {
        // Conversion rounds where blending truncates: 0.5 * 255 = 127.5 becomes 128.
        Color32 c = new Color(1f, 0.5f, 0f, 0.2f);
        Assert.Equal(new Color32(255, 128, 0, 51), c);
        Assert.Equal(Color.FromBytes(255, 128, 0, 51), (Color)c);
    }
}
