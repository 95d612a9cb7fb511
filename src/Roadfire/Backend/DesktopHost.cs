using System.Globalization;
using Raylib_cs;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.UI;
using Image = Raylib_cs.Image;

namespace Roadfire.Backend;

/// <summary>
/// The desktop program around an engine: opens the window, runs frames on real (capped) time, and
/// handles the keys of the program itself: F11 and Alt+Enter full screen, F2 screenshot.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions options;
    private readonly IInputBackend rawInput;
    private DesktopDrawModule? draw;
    private RaylibAudio? audio;
    private bool open;

    public DesktopHost(DesktopOptions options)
    {
        this.options = options;
        rawInput = options.Input ?? new RaylibInputBackend();
        App = new DesktopAppServices(options.Log, options.Quality);
        Engine = new Engine(new EngineOptions
        {
            Content = options.Content,
            Prefs = options.Prefs,
            Log = options.Log,
            Seed = options.Seed,
            Input = new DesktopInput(rawInput),
            App = App,
            Analytics = options.Analytics,
            DeveloperMode = options.DeveloperMode,
        });
    }

    public Engine Engine { get; }
    public DesktopAppServices App { get; }
    public DesktopDrawModule Draw => draw ?? throw new InvalidOperationException("The window is not open.");
    public bool AudioAvailable => audio?.Available ?? false;

    /// <summary>Why no window can open here, or null when a display is there.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wl = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wl)
            ? "No display: DISPLAY is not set. Run under a virtual X screen, e.g. `xvfb-run -a dotnet run --project src/Roadfire`."
            : null;
    }

    public void Open()
    {
        if (open) return;
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        var aa = QualityPreset.Get(App.QualityLevel).AntiAliasing;
        if (aa > 0) flags |= ConfigFlags.Msaa4xHint;
        App.StartedAntiAliasing = aa;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        if (options.VSync)
        {
            // Some drivers ignore the vsync request; a frame cap at the display's rate keeps laptops cool then.
            var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (hz >= 30) Raylib.SetTargetFPS(hz);
        }
        open = true;

        draw = new DesktopDrawModule(Engine, options.AssetsFolder) { ShowFps = options.ShowFps };
        Engine.AddModule(new UiModule(Engine));
        Engine.AddModule(draw);
        if (options.Audio)
        {
            audio = new RaylibAudio(Engine);
            Engine.AddModule(audio);
        }
        Engine.Ui.ScreenSize = new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Engine.Log.Info($"Window {options.Width}x{options.Height}, quality {App.QualityNames[App.QualityLevel]}, font {draw.Painter.FontName}.");
    }

    public bool ShouldClose => !open || Raylib.WindowShouldClose() || App.QuitRequested;

    /// <summary>One frame: the program's own keys, then the engine's frame (which draws and shows it).</summary>
    public void Frame()
    {
        HandleProgramKeys();
        Engine.Ui.ScreenSize = new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Engine.RunFrame(Raylib.GetFrameTime());
    }

    /// <summary>One frame whose picture is read back; for tests and screenshots.</summary>
    public ScreenImage CaptureFrame()
    {
        ScreenImage? taken = null;
        Draw.CaptureNextFrame((img, _) => taken = img);
        Frame();
        return taken ?? throw new InvalidOperationException("The frame was not drawn.");
    }

    public void Run()
    {
        Open();
        while (!ShouldClose) Frame();
    }

    private void HandleProgramKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F2))
        {
            var name = "roadfire-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            SaveNextFrame(Path.Combine(UserFolders.ScreenshotFolder(), name));
        }
    }

    /// <summary>Saves the next frame as a PNG file at <paramref name="path"/>.</summary>
    public void SaveNextFrame(string path) => Draw.CaptureNextFrame((_, image) => SaveScreenshot(image, Path.GetFullPath(path)));

    private void SaveScreenshot(Image image, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (Raylib.ExportImage(image, path)) Engine.Log.Info($"Screenshot saved to {path}");
            else Engine.Log.Warning($"Could not save the screenshot to {path}");
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"Could not save the screenshot: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        audio?.Dispose();
        draw?.Dispose();
        Raylib.CloseWindow();
    }
}
