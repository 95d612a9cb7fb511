/*
 * Checks that a font atlas can be rasterized on a worker thread from a list of candidate paths,
 * then uploaded and used on the window's thread.
 */
using Raylib_cs;
using Roadfire.Backend;

namespace Roadfire.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class FontAtlasWindowTests(WindowFixture window)
{
    [DisplayFact]
    public unsafe void A_font_made_off_the_window_thread_skips_what_is_not_a_font_file_and_draws_small_from_its_own_levels()
    {
        var real = UiPainter.FontCandidates.FirstOrDefault(File.Exists);
        var missing = Path.Combine(Path.GetTempPath(), "roadfire-no-such-font.ttf");
        var folder = Path.GetTempPath();
        // One path does not exist and the other is a folder; with no usable candidate the result
        // is null, not an exception.
        Assert.Null(Task.Run(() => FontAtlas.Rasterize([missing, folder], UiPainter.RasterSize)).Result);
        // Without an installed candidate font there is nothing further to check, and the test ends
        // here as passed.
        if (real is null) return;

        var atlas = Task.Run(() => FontAtlas.Rasterize([missing, folder, real], UiPainter.RasterSize)).Result;
        Assert.NotNull(atlas);
        Assert.Equal(real, atlas.Path);
        var (mipmaps, glyphs, letterA, eAcute) = window.Run(_ =>
        {
            // Uploading and unloading touch the graphics context, so both happen inside Run.
            var font = atlas.Upload();
            try
            {
                return (font.Texture.Mipmaps, font.GlyphCount, Raylib.GetGlyphAtlasRec(font, 'A'), Raylib.GetGlyphAtlasRec(font, 'é'));
            }
            finally
            {
                Raylib.UnloadFont(font);
            }
        });
        Assert.True(mipmaps > 1, $"the atlas went up with {mipmaps} level(s)");
        Assert.Equal(95 + 96, glyphs);
        Assert.True(letterA.Width > 0 && letterA.Height > 0);
        Assert.True(eAcute.Width > 0 && eAcute.Height > 0);
        // An atlas can be uploaded only once.
        Assert.Throws<InvalidOperationException>(() => atlas.Upload());
    }
}
