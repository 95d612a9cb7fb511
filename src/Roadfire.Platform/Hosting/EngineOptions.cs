using Roadfire.Platform.Content;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Hosting;

/// <summary>What an engine is built from. Anything left out gets a harmless stand-in.</summary>
public sealed class EngineOptions
{
    public ContentRegistry Content { get; init; } = new();
    public IPreferences Prefs { get; init; } = new MemoryPreferences();

    /// <summary>The player's options, a store of their own beside the progress.</summary>
    public IPreferences Settings { get; init; } = new MemoryPreferences();
    public GameLog Log { get; init; } = new();
    public int Seed { get; init; } = Environment.TickCount;
    public IInputSource? Input { get; init; }
    public IAnalytics? Analytics { get; init; }
    public IAppServices? App { get; init; }

    /// <summary>Messages for the player about the game itself (saving off, a reset save file).</summary>
    public Notices Notices { get; init; } = new();

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 10;

    /// <summary>The folder of the saved progress when this game may write there (it holds the folder's lock); null otherwise.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Started with the developer switch: development-only controls are offered.</summary>
    public bool DeveloperMode { get; init; }
}
