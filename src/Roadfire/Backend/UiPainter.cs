using System.Numerics;
using System.Text;
using Raylib_cs;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;
using PlatformColor = Roadfire.Platform.Rendering.Color;
using Rect = Roadfire.Platform.UI.Rect;

namespace Roadfire.Backend;

/// <summary>Paints the user interface's draw list and the 3D labels, with a TrueType font when the system has one.</summary>
public sealed unsafe class UiPainter : IDisposable
{
    /// <summary>Fonts tried in order; the first that loads is used.</summary>
    public static readonly IReadOnlyList<string> FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    private readonly Font font;
    private readonly bool ownFont;
    private readonly byte[] utf8 = new byte[1024];

    /// <summary>The font rasterised at this size (see <see cref="FontAtlas"/>).</summary>
    public const int RasterSize = 64;

    /// <param name="log">Told when there is no TrueType font.</param>
    /// <param name="atlas">The font made while the window opened (from <see cref="FontCandidates"/>); null: none was found.</param>
    public UiPainter(GameLog log, FontAtlas? atlas)
    {
        if (atlas?.Upload() is { } f)
        {
            if (Raylib.IsFontValid(f) && f.Texture.Id != 0)
            {
                font = f;
                ownFont = true;
                FontName = Path.GetFileName(atlas.Path);
                return;
            }
            Raylib.UnloadFont(f);
        }
        font = Raylib.GetFontDefault();
        FontName = "built-in";
        log.Info("No TrueType font found; the interface uses the built-in font.");
    }

    public string FontName { get; }

    public Font Font => font;

    public void Paint(UiDrawList list)
    {
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case UiDrawKind.Box:
                    if (c.Roundness > 0f) Raylib.DrawRectangleRounded(rect, c.Roundness, 8, c.Color.ToRaylib());
                    else Raylib.DrawRectangleRec(rect, c.Color.ToRaylib());
                    break;
                case UiDrawKind.Circle:
                    var centre = c.Rect.Center;
                    Raylib.DrawEllipse((int)centre.X, (int)centre.Y, c.Rect.Width * 0.5f, c.Rect.Height * 0.5f, c.Color.ToRaylib());
                    break;
                case UiDrawKind.Frame when c.CornerRadius > 0f:
                    var share = MathF.Min(1f, 2f * c.CornerRadius / MathF.Max(1f, MathF.Min(c.Rect.Width, c.Rect.Height)));
                    Raylib.DrawRectangleRoundedLinesEx(rect, share, 8, MathF.Max(1f, c.Roundness), c.Color.ToRaylib());
                    break;
                case UiDrawKind.Frame:
                    Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, c.Roundness), c.Color.ToRaylib());
                    break;
                case UiDrawKind.Label:
                    DrawText(c.Text.Span, c.Rect, FittedSize(c), c.Color, c.Alignment, c.Shadow);
                    break;
                case UiDrawKind.Glint:
                    DrawGlint(c.Band, c.Color);
                    break;
            }
        }
    }

    /// <summary>Bright along its middle line (brightest halfway down), clear at its sides and dimmer at its ends.</summary>
    private static void DrawGlint(in GlintBand b, PlatformColor color)
    {
        var topMid = (b.TopLeft + b.TopRight) * 0.5f;
        var bottomMid = (b.BottomLeft + b.BottomRight) * 0.5f;
        var left = (b.TopLeft + b.BottomLeft) * 0.5f;
        var right = (b.TopRight + b.BottomRight) * 0.5f;
        var centre = (topMid + bottomMid) * 0.5f;
        var full = color.A * b.Strength;
        var clear = color with { A = 0f };
        var middle = color with { A = full };
        var end = color with { A = full * 0.45f };
        // The white texel shapes are drawn with, or the quads would take the last text's font texture.
        var texture = Raylib.GetShapesTexture();
        var texel = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f((texel.X + 0.5f) / texture.Width, (texel.Y + 0.5f) / texture.Height);
        Quad(b.TopLeft, clear, left, clear, centre, middle, topMid, end);
        Quad(topMid, end, centre, middle, right, clear, b.TopRight, clear);
        Quad(left, clear, b.BottomLeft, clear, bottomMid, end, centre, middle);
        Quad(centre, middle, bottomMid, end, b.BottomRight, clear, right, clear);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Corners in the order Raylib's own quads use: top left, bottom left, bottom right, top right.
    private static void Quad(Vector2 a, PlatformColor ca, Vector2 b, PlatformColor cb, Vector2 c, PlatformColor cc, Vector2 d, PlatformColor cd)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    private static void Vertex(Vector2 p, PlatformColor c)
    {
        var r = c.ToRaylib();
        Rlgl.Color4ub(r.R, r.G, r.B, r.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The 3D labels, turned to the camera: drawn over the world at their projected place and distance.</summary>
    public void DrawLabels(DrawList list, int width, int height)
    {
        if (!list.HasCamera || list.Labels.Count == 0) return;
        var inverse = Quaternion.Inverse(list.CameraRotation);
        var f = 1f / MathF.Tan(list.FieldOfView * MathX.Deg2Rad * 0.5f);
        var aspect = width / (float)Math.Max(1, height);
        var labels = list.Labels.Items;
        for (var i = 0; i < labels.Length; i++)
        {
            ref readonly var l = ref labels[i];
            var v = inverse.Rotate(l.Position - list.CameraPosition);
            if (v.Z < list.Near) continue;
            var x = (v.X * f / aspect / v.Z * 0.5f + 0.5f) * width;
            var y = (0.5f - v.Y * f / v.Z * 0.5f) * height;
            var px = l.Size * f * height * 0.5f / v.Z;
            if (px < 4f) continue;
            var box = new Rect(x - 2000f, y - px, 4000f, px * 2f);
            DrawText(l.Text, box, px, l.Color, TextAnchor.MiddleCenter, true);
        }
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var n = Encode(text);
        fixed (byte* p = utf8) return n == 0 ? Vector2.Zero : Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Text in a box, placed by its alignment; for overlays painted outside the draw list.</summary>
    public void DrawLabel(string text, Rect r, float size, PlatformColor color, TextAnchor alignment, bool shadow) =>
        DrawText(text, r, size, color, alignment, shadow);

    /// <summary>A line of the program's own (not the game's) on a dark strip: the frame counter, screenshot notices.</summary>
    public void DrawOverlayText(string text, Rect r, float size, TextAnchor alignment)
    {
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.3f, 6, new Raylib_cs.Color(0, 0, 0, 170));
        DrawText(text, new Rect(r.X + 8f, r.Y, r.Width - 16f, r.Height), size, new PlatformColor(1f, 1f, 1f), alignment, false);
    }

    private void DrawText(ReadOnlySpan<char> text, Rect r, float size, PlatformColor color, TextAnchor alignment, bool shadow)
    {
        var n = Encode(text);
        if (n == 0) return;
        fixed (byte* p = utf8)
        {
            var spacing = Spacing(size);
            var m = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            var col = (int)alignment % 3;
            var row = (int)alignment / 3;
            var x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - m.X) * 0.5f : r.X + r.Width - m.X;
            var y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - m.Y) * 0.5f : r.Y + r.Height - m.Y;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow)
            {
                var o = MathF.Max(1f, size * 0.06f);
                Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(o, o), size, spacing, new Raylib_cs.Color(0, 0, 0, (int)(160 * color.A)));
            }
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color.ToRaylib());
        }
    }

    // A label made larger by the text size grows only as far as its box has room, never below its own size.
    private float FittedSize(in UiDrawCommand c)
    {
        if (c.FontSize <= c.MinFontSize) return c.FontSize;
        var m = Measure(c.Text.Span, c.FontSize);
        var fit = MathF.Min(m.X > c.Rect.Width ? c.Rect.Width / m.X : 1f, m.Y > c.Rect.Height ? c.Rect.Height / m.Y : 1f);
        return MathF.Max(c.MinFontSize, c.FontSize * fit);
    }

    private static float Spacing(float size) => size * 0.02f;

    /// <summary>Writes the text as zero-terminated UTF-8 into the reused buffer, cut to fit.</summary>
    private int Encode(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return 0;
        var max = utf8.Length - 1;
        var n = Encoding.UTF8.GetBytes(Encoding.UTF8.GetMaxByteCount(text.Length) <= max ? text : text[..Math.Min(text.Length, max / 4)], utf8);
        utf8[n] = 0;
        return n;
    }

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
    }
}
