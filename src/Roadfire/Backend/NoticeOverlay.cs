/*
 * Draws the notices visible at the current time as rounded bands stacked downwards from the top.
 * Each frame Draw refills the shared visible list, gets each notice's lines from Wrap and sizes
 * the band to fit them; Wrap keeps its results so that text is not measured again every frame.
 */
using Raylib_cs;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;
using PlatformColor = Roadfire.Platform.Rendering.Color;
using Rect = Roadfire.Platform.UI.Rect;

namespace Roadfire.Backend;

/// <summary>Paints the engine's notices as a dark band near the top of the window, over everything else.</summary>
public sealed class NoticeOverlay
{
    private readonly List<Notice> visible = [];
    private readonly Dictionary<Notice, (int Width, List<string> Lines)> wrapped = [];

    public void Draw(Notices notices, UiPainter painter, int width, int height)
    {
        if (notices.All.Count == 0 || notices.Visible(Raylib.GetTime(), visible) == 0) return;
        // Text scales with the window but stays at least 16 high: a height of 1000 gives 28, while
        // 500 would give 14 and is raised to 16.
        var size = MathF.Max(16f, height * 0.028f);
        var margin = size * 0.6f;
        var maxText = width * 0.8f;
        var y = height * 0.015f;
        foreach (var n in visible)
        {
            var lines = Wrap(n, painter, size, maxText);
            var band = new Rect(width * 0.1f - margin, y, maxText + margin * 2f, lines.Count * size * 1.25f + margin);
            Raylib.DrawRectangleRounded(new Rectangle(band.X, band.Y, band.Width, band.Height), 0.2f, 8, new Raylib_cs.Color(20, 20, 28, 225));
            for (var i = 0; i < lines.Count; i++)
            {
                // Rows are 1.25 text sizes high with half a margin above and below, matching the
                // band's height.
                var row = new Rect(band.X, band.Y + margin * 0.5f + i * size * 1.25f, band.Width, size * 1.25f);
                painter.DrawLabel(lines[i], row, size, new PlatformColor(1f, 0.85f, 0.4f, 1f), TextAnchor.MiddleCenter, false);
            }
            y += band.Height + margin * 0.5f;
        }
    }

    private List<string> Wrap(Notice n, UiPainter painter, float size, float maxWidth)
    {
        var w = (int)maxWidth;
        // Widths are compared in whole pixels, so a change of a fraction does not force a new
        // wrap.
        if (wrapped.TryGetValue(n, out var cached) && cached.Width == w) return cached.Lines;
        var lines = new List<string>();
        var line = "";
        foreach (var word in n.Text.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            // Breaks only when the line already holds something, so a single word wider than the
            // limit gets its own line, uncut.
            if (line.Length > 0 && painter.Measure(tried, size).X > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = tried;
        }
        if (line.Length > 0) lines.Add(line);
        wrapped[n] = (w, lines);
        return lines;
    }
}
