using Raylib_cs;

namespace Roadfire.Backend;

/// <summary>
/// The interface font rasterised into one atlas image with its smaller levels, all on the processor, so it can
/// be made on a worker while the window opens: only <see cref="Upload"/> needs the window. A software renderer
/// takes about 100 ms to shrink the atlas itself, longer than the rest of the font together.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    // Kept around each glyph in the atlas, as the library's own font loading does.
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontAtlas(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        Size = size;
        Count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The font file it was made from.</summary>
    public string Path { get; }

    public int Size { get; }

    public int Count { get; }

    /// <summary>
    /// Printable ASCII and Latin-1 of the first of <paramref name="candidates"/> that reads as a font, at
    /// <paramref name="size"/> pixels; null when none does. Safe on any thread: it touches no window state.
    /// </summary>
    public static FontAtlas? Rasterize(IReadOnlyList<string> candidates, int size)
    {
        var codepoints = new int[95 + 96];
        for (var i = 0; i < 95; i++) codepoints[i] = 32 + i;
        for (var i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
        foreach (var path in candidates)
        {
            byte[] bytes;
            try
            {
                if (!File.Exists(path)) continue;
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            GlyphInfo* glyphs;
            fixed (byte* data = bytes)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null) continue;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (atlas.Data is null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                if (recs is not null) Raylib.MemFree(recs);
                continue;
            }
            Raylib.ImageMipmaps(ref atlas);
            return new FontAtlas(path, size, codepoints.Length, glyphs, recs, atlas);
        }
        return null;
    }

    /// <summary>The font, its atlas and levels sent to the window's context; on the window's thread. The font then owns everything.</summary>
    public Font Upload()
    {
        if (glyphs is null) throw new InvalidOperationException("The font atlas was uploaded already.");
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Frees what was never uploaded (the window did not open).</summary>
    public void Dispose()
    {
        if (glyphs is null) return;
        Raylib.UnloadFontData(glyphs, Count);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
    }
}
