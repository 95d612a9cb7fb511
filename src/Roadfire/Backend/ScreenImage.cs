using Roadfire.Platform.Rendering;

namespace Roadfire.Backend;

/// <summary>A frame read back from the screen: pixels row by row from the top left.</summary>
public sealed class ScreenImage(int width, int height, Color32[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Color32[] Pixels { get; } = pixels;

    public Color32 this[int x, int y] => Pixels[y * Width + x];
}
