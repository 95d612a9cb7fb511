using Raylib_cs;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;
using Image = Raylib_cs.Image;

namespace Roadfire.Backend;

/// <summary>The frame's drawing step: the world, its labels, the user interface, then the swap.</summary>
public sealed unsafe class DesktopDrawModule : IDrawModule, IDisposable
{
    private readonly Engine engine;
    private readonly UiDrawList uiList = new();
    private readonly NoticeOverlay notices = new();
    private Action<ScreenImage, Image>? capture;
    private double reportStart = -1;
    private int reportFrames;
    private long reportDraws;
    private string notice = "";
    private double noticeUntil;
    private int fpsShown = -1;
    private string fpsText = "";

    /// <param name="engine">The engine drawn.</param>
    /// <param name="assetsFolder">The content folder (shaders).</param>
    /// <param name="font">The interface font, made while the window opened; null: the built-in font.</param>
    public DesktopDrawModule(Engine engine, string assetsFolder, FontAtlas? font)
    {
        this.engine = engine;
        Scene = new SceneRenderer(assetsFolder);
        Painter = new UiPainter(engine.Log, font);
    }

    public SceneRenderer Scene { get; }
    public UiPainter Painter { get; }
    public bool ShowFps { get; set; }

    /// <summary>The interface's painting of the last frame.</summary>
    public UiDrawList LastUiList => uiList;

    /// <summary>Shows a line at the top of the window for a few seconds (where a screenshot went).</summary>
    public void ShowNotice(string text, double seconds = 4.0)
    {
        notice = text;
        noticeUntil = Raylib.GetTime() + seconds;
    }

    /// <summary>The notice on screen now, or null.</summary>
    public string? Notice => Raylib.GetTime() < noticeUntil ? notice : null;

    /// <summary>Reads the next frame back before it is shown and hands it over.</summary>
    public void CaptureNextFrame(Action<ScreenImage, Image> take) => capture = take;

    public void Draw()
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        Scene.Build(engine.Rendering, w, h);
        engine.Ui.BuildDrawList(uiList);

        Raylib.BeginDrawing();
        Scene.Draw();
        Painter.DrawLabels(Scene.List, w, h);
        Painter.Paint(uiList);
        notices.Draw(engine.Notices, Painter, w, h);
        if (ShowFps)
        {
            DrawFps(w, h);
            Report();
        }
        if (Notice is { } line)
        {
            var size = MathF.Max(16f, h / 40f);
            var width = MathF.Min(w - 16f, Painter.Measure(line, size).X + 32f);
            Painter.DrawOverlayText(line, new Rect((w - width) * 0.5f, h * 0.16f, width, size * 1.8f), size, TextAnchor.MiddleCenter);
        }
        if (capture is { } take)
        {
            capture = null;
            // The 2D batch is still pending; draw it before reading the screen back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try { take(ToScreenImage(image), image); }
            finally { Raylib.UnloadImage(image); }
        }
        Raylib.EndDrawing();
    }

    // In the bottom right corner, under the aiming stick, clear of the HUD's bars and labels.
    private void DrawFps(int w, int h)
    {
        var fps = Raylib.GetFPS();
        if (fps != fpsShown)
        {
            fpsShown = fps;
            fpsText = fps + " fps";
        }
        var size = MathF.Max(12f, h / 56f);
        var width = size * 5f;
        Painter.DrawOverlayText(fpsText, new Rect(w - width - 4f, h - size * 1.5f - 3f, width, size * 1.5f), size, TextAnchor.MiddleCenter);
    }

    // With the frame rate shown, the log gets the average over every five seconds too, to compare runs by.
    private void Report()
    {
        var now = Raylib.GetTime();
        if (reportStart < 0) reportStart = now;
        reportFrames++;
        reportDraws += Scene.List.Opaque.Count + Scene.List.Transparent.Count;
        var span = now - reportStart;
        if (span < 5.0) return;
        engine.Log.Info($"fps {reportFrames / span:F1}, meshes drawn {reportDraws / reportFrames}, culled {Scene.List.Culled}, merged meshes {Scene.StaticMeshCount}");
        reportStart = now;
        reportFrames = 0;
        reportDraws = 0;
    }

    private static ScreenImage ToScreenImage(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new Color32[image.Width * image.Height];
        var src = (byte*)image.Data;
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(src[i * 4], src[i * 4 + 1], src[i * 4 + 2], src[i * 4 + 3]);
        return new ScreenImage(image.Width, image.Height, pixels);
    }

    public void Dispose()
    {
        Painter.Dispose();
        Scene.Dispose();
    }
}
