using Roadfire.Backend;

namespace Roadfire.Desktop.Tests;

internal static class ScreenCompare
{
    /// <summary>Pixels whose colour differs by more than <paramref name="tolerance"/> (0..255) in some channel.</summary>
    public static int Differing(ScreenImage a, ScreenImage b, int tolerance)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > tolerance) n++;
            }
        return n;
    }
}
