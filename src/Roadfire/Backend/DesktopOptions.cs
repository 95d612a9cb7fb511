using Roadfire.Platform.Content;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Backend;

/// <summary>How the desktop program opens its window and what it runs.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = Product.Identity.Name;
    public bool VSync { get; init; } = true;

    /// <summary>Opens filling the screen (borderless) instead of in a window.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Quality level index to start with (Auto 0, Low 1, Medium 2, High 3).</summary>
    public int Quality { get; init; }

    /// <summary>
    /// Whether still scenery is merged into one mesh per material and cell. Off by default: drawn
    /// instanced, piece by piece, it takes a handful of calls, culls finer and keeps no merged copies
    /// (measured on the run scene: about 0.7x the frame, 8 MB less).
    /// </summary>
    public bool MergeScenery { get; init; }

    /// <summary>Whether to take the renderer for a software one; null asks the renderer.</summary>
    public bool? SoftwareRenderer { get; init; }

    public ContentRegistry Content { get; init; } = new();
    public IPreferences Prefs { get; init; } = new MemoryPreferences();

    /// <summary>The player's options: key bindings, display, effects volume.</summary>
    public IPreferences Settings { get; init; } = new MemoryPreferences();
    public GameLog Log { get; init; } = new();
    public int Seed { get; init; } = Environment.TickCount;
    public IAnalytics? Analytics { get; init; }
    public Notices Notices { get; init; } = new();

    /// <summary>Raw input in place of the real devices (tests drive the pointer with it).</summary>
    public IInputBackend? Input { get; init; }

    /// <summary>The game's input in place of the desktop's devices (benchmarks let the autopilot drive).</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Folder holding shaders/; the program's own assets folder by default.</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Tells the game when the window loses the focus or is minimised (a run pauses). Test windows on a
    /// virtual screen without a window manager have no dependable focus and leave it off.
    /// </summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>Whether to open the audio device.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The saved progress's folder when the game writes there (replays go beside it); null when it plays without saving.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Offers the development controls (erase progress, free coins).</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>Shows frames per second in the corner.</summary>
    public bool ShowFps { get; set; }
}
