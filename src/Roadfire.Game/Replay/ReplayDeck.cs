using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Replay;

/// <summary>
/// The game's replays across scenes: the folder they are kept in, the run last recorded, and the
/// replay the next run scene is to play. While a replay plays, the game reads and writes a scratch
/// copy of the saved progress; the copy is dropped as soon as the run scene has gone.
/// </summary>
public sealed class ReplayDeck : IEngineModule
{
    /// <summary>The folder beside the saved progress that holds the replays.</summary>
    public const string FolderName = "replays";

    private readonly Engine engine;
    private RecordedRun? pending;
    private bool pendingWatched;
    private bool overriding;
    private bool quietReturn;

    public ReplayDeck(Engine engine, string? folder)
    {
        this.engine = engine;
        if (folder is not null)
        {
            Store = new ReplayStore(folder, engine.Log);
            Store.RecoverParts();
        }
        engine.Scenes.Unloaded += _ =>
        {
            EndPlayback();
            QuietVisit = quietReturn;
            quietReturn = false;
        };
    }

    /// <summary>The engine's deck, made on first use with the folder beside its saved progress (none when it plays without saving).</summary>
    public static ReplayDeck Of(Engine engine) =>
        engine.GetModule<ReplayDeck>() ?? engine.AddModule(new ReplayDeck(engine, engine.DataFolder is { } data ? Path.Combine(data, FolderName) : null));

    public ReplayStore? Store { get; }

    /// <summary>The last run recorded to its end in this session.</summary>
    public RecordedRun? LastRecorded { get; internal set; }

    private bool pendingDemo;

    /// <summary>
    /// Makes the driver of a demo run for an engine (the program hands in the expert autopilot); a
    /// game without one shows no demo.
    /// </summary>
    public Func<Engine, IInputSource>? DemoDriver { get; set; }

    /// <summary>Whether the run scene now playing is a demo.</summary>
    public bool Demo { get; private set; }

    /// <summary>Plays a demo run from the end of this frame; false when the game has no driver for one.</summary>
    public bool StartDemo()
    {
        if (DemoDriver is null || engine.Scenes.NameOf(2) is null) return false;
        pendingDemo = true;
        pending = null;
        engine.Scenes.LoadScene(RunScene);
        return true;
    }

    /// <summary>The demo the starting run scene is to play, taken once: its driver plays on a scratch copy of the saved progress.</summary>
    internal DemoInput? TakeDemo()
    {
        if (!pendingDemo || DemoDriver is not { } driver) return null;
        pendingDemo = false;
        engine.PrefsOverride = new ScratchPreferences(engine.Prefs);
        engine.AnalyticsMuted = true;
        var input = new DemoInput(driver(engine), engine.DeviceInput);
        engine.InputOverride = input;
        overriding = true;
        Demo = true;
        return input;
    }

    private RecordedRun? bestRide;
    private bool bestRideLooked;

    /// <summary>The best free ride kept (this session's or the folder's), or null when there is none.</summary>
    public RecordedRun? BestFreeRide()
    {
        if (!bestRideLooked)
        {
            bestRideLooked = true;
            if (Store?.Best(null) is { } entry)
            {
                try { bestRide ??= ReplayFile.Read(entry.Path); }
                catch (ReplayFileException e) { engine.Log.Warning($"The best free ride cannot be raced: {e.Message}."); }
            }
        }
        return bestRide;
    }

    /// <summary>Takes a finished run into account for the best free ride; true when it is the new best.</summary>
    public bool NoteFreeRide(RecordedRun run)
    {
        if (!run.Header.FreeRide || run.Summary.Outcome is ReplaySummary.Interrupted) return false;
        var best = BestFreeRide();
        if (best is not null && !ReplayStore.Better(run, best)) return false;
        bestRide = run;
        return true;
    }

    /// <summary>Whether the run scene now playing plays a replay.</summary>
    public bool Playing => overriding;

    /// <summary>
    /// Plays <paramref name="run"/> in the run scene from the end of this frame; null, or why it cannot
    /// be played (another version of the game or other content would play a different run).
    /// </summary>
    public string? Watch(RecordedRun run)
    {
        if (Queue(run) is { } why) return why;
        pendingWatched = true;
        engine.Scenes.LoadScene(RunScene);
        return null;
    }

    /// <summary>Whether the replay now playing is watched in the window (with its bar and its own pace) rather than played through by a tool.</summary>
    public bool Watched { get; private set; }

    /// <summary>
    /// The next scene is a return from a replay or a demo rather than a new visit: it shows no
    /// interstitial and saves nothing of its own on opening (the next music track, say).
    /// </summary>
    public void ReturnQuietly() => quietReturn = true;

    /// <summary>Whether the scene now shown was returned to from a replay or a demo.</summary>
    public bool QuietVisit { get; private set; }

    /// <summary>Makes <paramref name="run"/> the replay the next run scene plays, without loading it; null, or why it cannot be played.</summary>
    public string? Queue(RecordedRun run)
    {
        if (run.Header.Mismatch(engine.Content) is { } why) return why;
        if (run.Frames.Count == 0) return "This replay holds no frames.";
        if (engine.Scenes.NameOf(2) is null) return "The game has no run scene.";
        pending = run;
        pendingWatched = false;
        return null;
    }

    /// <summary>The run scene's name (build index 2).</summary>
    public string RunScene => engine.Scenes.NameOf(2) ?? "";

    /// <summary>The replay the starting run scene is to play, taken once; its saved values and input are put in place.</summary>
    internal ReplayPlayback? TakePlayback()
    {
        if (pending is not { } run) return null;
        pending = null;
        Watched = pendingWatched;
        pendingWatched = false;
        var scratch = new ScratchPreferences(engine.Prefs);
        RunStartValues.Put(run.Header, scratch);
        engine.PrefsOverride = scratch;
        engine.AnalyticsMuted = true;
        var playback = new ReplayPlayback(run, engine);
        engine.InputOverride = playback;
        engine.Random.Reseed(run.Header.Seed);
        overriding = true;
        return playback;
    }

    private void EndPlayback()
    {
        if (!overriding) return;
        overriding = false;
        engine.PrefsOverride = null;
        engine.AnalyticsMuted = false;
        engine.InputOverride = null;
        engine.Clock = null;
        Watched = false;
        Demo = false;
        engine.Input.Virtual.Unpin(RunReplay.AimStickAxis);
    }
}
