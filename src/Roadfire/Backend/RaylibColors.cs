/*
 * Converts platform colours to Raylib's, passing all four channels, alpha included, through the
 * platform's own ToByte.
 */
using RlColor = Raylib_cs.Color;

namespace Roadfire.Backend;

public static class RaylibColors
{
    public static RlColor ToRaylib(this Platform.Rendering.Color c) =>
        new(Platform.Rendering.Color.ToByte(c.R), Platform.Rendering.Color.ToByte(c.G), Platform.Rendering.Color.ToByte(c.B), Platform.Rendering.Color.ToByte(c.A));
}
