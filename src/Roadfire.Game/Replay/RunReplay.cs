using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Replay;

/// <summary>
/// The first object of the run scene: it gives the run its seed and records what the rules read
/// each frame, or, when the deck has a replay to play, plays that one instead. Being first, it sets
/// the seed before anything draws a number, and reads each frame's input before any rule does.
/// </summary>
public sealed class RunReplay : Component
{
    public const string SteerAxis = "Horizontal";
    public const string AimAxis = "Aim";
    public const string MenuAxis = "Vertical";
    public const string AimStickAxis = FireTarget.AimAxis;

    /// <summary>Real seconds the finished run's panel stands before the recording ends.</summary>
    public const float TailSeconds = 0.25f;

    /// <summary>The bar shown over a replay watched in the window.</summary>
    public ReplayViewer? viewer;

    private ReplayDeck? deck;
    private ReplayRecording? recording;
    private string? partPath;
    private double startedAt;
    private float frozenFor;
    private ScoreManager? score;
    private PauseMenu? pause;
    private RunSummary? summary;

    /// <summary>The replay this run plays, or null when it is a run of its own.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>The recording of this run while it goes on; null once finished, and in a replay.</summary>
    public ReplayRecording? Recording => recording;

    /// <summary>This run's replay once its recording has ended.</summary>
    public RecordedRun? Recorded { get; private set; }

    /// <summary>In a replay, whether the run stood paused after this frame; null when no replay plays.</summary>
    public static bool? PausedAfterThisFrame(Platform.Hosting.Engine engine) =>
        engine.FindObjectOfType<RunReplay>()?.Playback?.PausedAfterThisFrame;

    /// <summary>Game time when this run began: the ghost's clock and the replay's start from it.</summary>
    public double StartedAt => startedAt;

    /// <summary>The banner over a demo run.</summary>
    public DemoRun? demo;

    /// <summary>The loss panel's RACE THE GHOST, shown after a free ride that made a new best.</summary>
    public GameObject? raceGhost;

    protected override void Awake()
    {
        deck = ReplayDeck.Of(Engine);
        startedAt = Time.TimeSinceStart;
        raceGhost?.SetActive(false);
        Playback = deck.TakePlayback();
        if (Playback is not null)
        {
            // Watched in the window, the replay paces its frames from its very first one.
            if (deck.Watched) viewer?.Begin(Playback, deck);
            return;
        }

        // A demo is the autopilot's run, not the player's: it is neither kept nor counted.
        if (deck.TakeDemo() is { } driver)
        {
            Engine.Random.Reseed(Engine.Random.Range(1, int.MaxValue));
            demo?.Begin(driver, deck);
            return;
        }

        var random = Engine.Random;
        // A fresh engine keeps the seed it was given, so a headless run of seed S is seed S's run.
        var seed = random.Fresh ? random.Seed : random.Range(1, int.MaxValue);
        random.Reseed(seed);
        var table = BanditParams.Instante;
        var car = Math.Max(0, Engine.Prefs.GetInt(StaticParams.CarID, 0));
        var header = new ReplayHeader
        {
            Seed = seed,
            Level = table?.CurrentLevel() ?? 0,
            FreeRide = table?.IsFreeRide() ?? false,
            Car = car,
            HealthUpgrade = Engine.Prefs.GetInt(StaticParams.HealthUpgrade + car, 0),
            DamageUpgrade = Engine.Prefs.GetInt(StaticParams.DamageUpgrade + car, 0),
            RecordedUtc = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
        };
        header.StampContent(Engine.Content);
        RunStartValues.Take(Engine.Prefs, header);
        var part = deck.Store?.BeginPart(header, out partPath);
        recording = new ReplayRecording(header, part);
    }

    /// <summary>The end panels' WATCH REPLAY: this run, from its start, in the run scene.</summary>
    public void WatchThis()
    {
        if (deck is null || (Finish() ?? Playback?.Run) is not { } run) return;
        if (deck.Watch(run) is { } why) Engine.Notices.Post("replay", why);
    }

    protected override void Update()
    {
        if (recording is null) return;
        pause ??= FindObjectOfType<PauseMenu>();
        score ??= FindObjectOfType<ScoreManager>();
        recording.SetPausedAfterLast(pause?.IsPaused ?? false);
        var input = Engine.Input;
        recording.Add(new ReplayFrame
        {
            FrameTime = Time.RealDeltaTime,
            Held = Time.Held,
            Steer = input.GetAxis(SteerAxis),
            Aim = input.GetAxis(AimAxis),
            AimStick = input.GetVirtualAxis(AimStickAxis),
            Vertical = input.GetAxis(MenuAxis),
        });
        // Once the run has ended and stands frozen under its panel, nothing more happens to record.
        if (score?.Outcome is not null && Time.TimeScale == 0f && (frozenFor += Time.RealDeltaTime) >= TailSeconds) Finish();
    }

    /// <summary>Ends the recording now and keeps the replay: in the folder when there is one, and as the deck's last run.</summary>
    public RecordedRun? Finish()
    {
        if (recording is null) return Recorded;
        recording.SetPausedAfterLast(pause?.IsPaused ?? false);
        summary ??= FindObjectOfType<RunSummary>();
        var outcome = score?.Outcome switch { true => ReplaySummary.Win, false => ReplaySummary.Loss, null => ReplaySummary.Left };
        Recorded = recording.Finish(new ReplaySummary
        {
            Outcome = outcome,
            DistanceKm = summary?.Distance ?? 0f,
            Kills = summary?.Kills ?? 0,
            Coins = score?.currentCoins ?? 0,
            SimSeconds = Math.Round(Time.TimeSinceStart - startedAt, 3),
        });
        recording.Dispose();
        recording = null;
        if (deck is not null)
        {
            deck.LastRecorded = Recorded;
            deck.Store?.Save(Recorded, partPath);
            if (deck.NoteFreeRide(Recorded) && outcome == ReplaySummary.Loss) raceGhost?.SetActive(true);
        }
        return Recorded;
    }

    /// <summary>RACE THE GHOST: a new free ride against the best one, which this run has just become.</summary>
    public void RaceTheGhost() => FindObjectOfType<PauseMenu>()?.Retry();

    protected override void OnDestroy()
    {
        if (recording is not null && recording.Count > 0) Finish();
        recording?.Dispose();
    }
}
