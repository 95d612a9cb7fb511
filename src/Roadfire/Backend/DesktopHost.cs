using System.Globalization;
using Raylib_cs;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.UI;
using Image = Raylib_cs.Image;

namespace Roadfire.Backend;

/// <summary>
/// The desktop program around an engine: opens the window, runs frames on real (capped) time, and
/// handles the keys of the program itself: F11 and Alt+Enter full screen, F2 (or F12) screenshot.
/// While it waits for the next frame it keeps polling the devices, so presses shorter than a frame
/// are caught.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions options;
    private readonly IInputBackend rawInput;
    private DesktopDrawModule? draw;
    private RaylibAudio? audio;
    private bool open;
    private double frameSeconds;
    private bool vsyncOn;
    private bool fullScreenOn;
    private bool closeRequested;
    private bool firstFrameShown;

    public DesktopHost(DesktopOptions options)
    {
        this.options = options;
        rawInput = options.Input ?? new RaylibInputBackend();
        App = new DesktopAppServices(options.Log, options.Quality) { FullScreen = options.FullScreen, VSync = options.VSync, Notices = options.Notices };
        var devices = options.InputSource is null ? new DesktopInput(rawInput) : null;
        Engine = new Engine(new EngineOptions
        {
            Content = options.Content,
            Prefs = options.Prefs,
            Settings = options.Settings,
            Log = options.Log,
            Seed = options.Seed,
            Input = options.InputSource ?? devices,
            App = App,
            Analytics = options.Analytics,
            Notices = options.Notices,
            DeveloperMode = options.DeveloperMode,
            DataFolder = options.DataFolder,
        });
        if (devices is not null) devices.Bindings = Engine.Bindings;
    }

    public Engine Engine { get; }
    public DesktopAppServices App { get; }
    public DesktopDrawModule Draw => draw ?? throw new InvalidOperationException("The window is not open.");
    /// <summary>Whether a sound device plays the sound; known once the first frame is drawn.</summary>
    public bool AudioAvailable => audio?.Available ?? false;

    /// <summary>Why no window can open here, in one line; null when it can.</summary>
    public static string? DisplayProblem() => DisplayCheck.Problem();

    public void Open()
    {
        if (open) return;
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The font is rasterised while the window opens, which is mostly waiting for the display.
        var font = Task.Run(() => FontAtlas.Rasterize(UiPainter.FontCandidates, UiPainter.RasterSize));
        try
        {
            OpenWindow();
        }
        catch
        {
            font.Result?.Dispose();
            throw;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set(options.AssetsFolder, Engine.Log);
        Raylib.SetWindowMinSize(640, 360);
        // The host paces the frames itself (see Frame), so that it can poll the devices meanwhile.
        vsyncOn = options.VSync;
        if (vsyncOn) frameSeconds = DisplayFrameSeconds();
        open = true;

        Engine.Rendering.Batching = options.MergeScenery;
        draw = new DesktopDrawModule(Engine, options.AssetsFolder, font.Result) { ShowFps = options.ShowFps };
        // A person watches the ads in the window; headless runs keep the stand-in viewer.
        Engine.Ads.Screen.Viewer = HouseAdViewer.Person;
        Engine.AddModule(new UiModule(Engine));
        Engine.AddModule(draw);
        Engine.Ui.ScreenSize = new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Engine.Log.Info($"Window {options.Width}x{options.Height}, quality {QualityText()}, font {draw.Painter.FontName}.");
    }

    // Multisampling is fixed when the window opens, but whether it is cheap depends on the renderer,
    // known only once a context exists: a hidden window asks, and the window is opened again only
    // when the renderer turns out to want multisampling.
    private void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        var level = App.QualityLevel;
        var software = options.SoftwareRenderer ?? true;
        var aa = QualityPreset.Get(level, QualityPreset.AutoFor(software)).AntiAliasingOn(software);
        var known = options.SoftwareRenderer is not null || QualityPreset.Get(level, QualityPreset.AutoFor(false)).AntiAliasingOn(false) == QualityPreset.Get(level, QualityPreset.AutoFor(true)).AntiAliasingOn(true);
        Raylib.SetConfigFlags(flags | (aa > 0 ? ConfigFlags.Msaa4xHint : 0) | (known ? 0 : ConfigFlags.HiddenWindow));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        App.RendererName = GlRenderer.Name() ?? "unknown";
        if (!known)
        {
            software = options.SoftwareRenderer ?? GlRenderer.IsSoftware(App.RendererName);
            var wanted = QualityPreset.Get(level, QualityPreset.AutoFor(software)).AntiAliasingOn(software);
            if (wanted != aa)
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(flags | (wanted > 0 ? ConfigFlags.Msaa4xHint : 0));
                Raylib.InitWindow(options.Width, options.Height, options.Title);
                if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
                aa = wanted;
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }
        else
        {
            software = options.SoftwareRenderer ?? GlRenderer.IsSoftware(App.RendererName);
        }
        App.SoftwareRenderer = software;
        App.StartedAntiAliasing = aa;
        Engine.Rendering.AutoQuality = QualityPreset.AutoFor(software);
        Engine.Log.Info($"GL renderer: {App.RendererName} ({(software ? "software" : "graphics card")}); anti-aliasing {(aa > 0 ? aa + "x" : "off")}.");
    }

    private string QualityText()
    {
        var name = App.QualityNames[App.QualityLevel];
        return App.QualityLevel == QualityPreset.Auto ? $"{name} ({QualityPreset.Names[Engine.Rendering.AutoQuality]})" : name;
    }

    /// <summary>
    /// A close request (the title bar's button, the window manager, Alt+F4) or QUIT. Raylib keeps the
    /// window manager's request only until its next poll, and the host polls several times a frame,
    /// so every poll's answer is kept here.
    /// </summary>
    public bool ShouldClose => !open || closeRequested || App.QuitRequested;

    private void NoteCloseRequest()
    {
        if (!closeRequested && Raylib.WindowShouldClose())
        {
            closeRequested = true;
            Engine.Log.Info("The window was asked to close.");
        }
    }

    /// <summary>Steps per second of the frame times the game is given.</summary>
    public const int FrameTimeSteps = 6000;

    private double frameTimeOwed;

    /// <summary>
    /// One frame: the program's own keys, then the engine's frame (which draws and shows it). The game
    /// gets the real frame time in whole steps of 1/6000 s, the rest carried to the next frame: no
    /// time is lost, and a recorded run's frame times come from a few values and pack small.
    /// </summary>
    public void Frame()
    {
        frameTimeOwed += Raylib.GetFrameTime();
        var steps = Math.Floor(frameTimeOwed * FrameTimeSteps);
        frameTimeOwed -= steps / FrameTimeSteps;
        Frame((float)(steps / FrameTimeSteps));
    }

    /// <summary>One frame of <paramref name="seconds"/> of real time, whatever the clock says (benchmarks replay runs with it).</summary>
    public void Frame(float seconds)
    {
        var start = Raylib.GetTime();
        HandleProgramKeys();
        ApplyWindowSettings();
        NoteFocus();
        App.Poll();
        Engine.Ui.ScreenSize = new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Engine.RunFrame(seconds);
        if (!firstFrameShown)
        {
            firstFrameShown = true;
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Engine.Log.Info($"First frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after the process started.");
            // The sound device opens once the first frame is shown (about 20 ms): what played meanwhile starts now.
            if (options.Audio)
            {
                audio = new RaylibAudio(Engine);
                Engine.AddModule(audio);
            }
        }
        PollUntil(start + frameSeconds);
    }

    // The frame's own poll came at the end of drawing; polling at least once more also keeps Raylib's
    // built-in F12 capture, which writes into the working folder, from ever seeing a fresh press.
    private void PollUntil(double until)
    {
        NoteCloseRequest();
        if (rawInput is not RaylibInputBackend devices) return;
        devices.Gather();
        while (!closeRequested)
        {
            Raylib.PollInputEvents();
            NoteCloseRequest();
            devices.Gather();
            var left = until - Raylib.GetTime();
            if (left <= 0) return;
            Raylib.WaitTime(Math.Min(left, 0.001));
        }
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

    // A window that loses the focus or is minimised tells the game once, so a run pauses behind it.
    private void NoteFocus()
    {
        Engine.Input.Unfocused = options.PauseWhenUnfocused && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
    }

    // The window follows the wanted window mode and vsync, whoever changed them (the keys, the settings panel).
    private void ApplyWindowSettings()
    {
        if (App.FullScreen != fullScreenOn)
        {
            fullScreenOn = App.FullScreen;
            Raylib.ToggleBorderlessWindowed();
        }
        if (App.VSync == vsyncOn) return;
        vsyncOn = App.VSync;
        if (vsyncOn) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        frameSeconds = vsyncOn ? DisplayFrameSeconds() : 0;
    }

    // Some drivers ignore the vsync request; a frame cap at the display's rate keeps laptops cool then.
    private static double DisplayFrameSeconds()
    {
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz >= 30 ? 1.0 / hz : 0;
    }

    private void HandleProgramKeys()
    {
        var alt = rawInput.IsKeyDown(Key.LeftAlt) || rawInput.IsKeyDown(Key.RightAlt);
        if (rawInput.WasKeyPressed(Key.F11) || (alt && rawInput.WasKeyPressed(Key.Enter)))
        {
            App.FullScreen = !App.FullScreen;
            Engine.Settings.SetInt(SettingKeys.FullScreen, App.FullScreen ? 1 : 0);
        }
        if (rawInput.WasKeyPressed(Key.F2) || rawInput.WasKeyPressed(Key.F12))
        {
            var name = "roadfire-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            SaveNextFrame(Path.Combine(UserFolders.ScreenshotFolder(), name), notify: true);
        }
    }

    /// <summary>
    /// Saves the next frame as a PNG file at <paramref name="path"/>; with <paramref name="notify"/> the
    /// window says where it went; <paramref name="saved"/> hears whether it was written.
    /// </summary>
    public void SaveNextFrame(string path, bool notify = false, Action<bool>? saved = null) =>
        Draw.CaptureNextFrame((_, image) =>
        {
            var written = SaveScreenshot(image, Path.GetFullPath(path), notify);
            saved?.Invoke(written);
        });

    private bool SaveScreenshot(Image image, string path, bool notify)
    {
        var ok = false;
        string said;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (Raylib.ExportImage(image, path))
            {
                ok = true;
                said = $"Screenshot saved to {path}";
                Engine.Log.Info(said);
            }
            else
            {
                said = $"Could not save the screenshot to {path}";
                Engine.Log.Warning(said);
            }
        }
        catch (Exception e)
        {
            said = $"Could not save the screenshot: {e.Message}";
            Engine.Log.Warning(said);
        }
        if (notify) Draw.ShowNotice(said);
        return ok;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        audio?.Dispose();
        draw?.Dispose();
        if (options.Input is null) (rawInput as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }
}
