using System.Diagnostics;
using Roadfire.Game.Autopilot;
using Roadfire.Game.Data;
using Roadfire.Game.Replay;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Game.Sound;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;
using Roadfire.Game.Menus;
using Roadfire.Platform.UI;
using Roadfire.Platform.Scene;

namespace Roadfire.Autoplay;

/// <summary>One headless run of the run scene, played by the autopilot from a fresh temporary store.</summary>
public static class AutoplayRun
{
    public const float FrameTime = 1f / 60f;

    public static AutoplaySummary Play(AutoplayOptions o, ContentRegistry content, GameLog log)
    {
        // A store in memory: the run's saves behave as on disk, without waiting on the disk for each
        // coin (a synced write costs milliseconds, a good share of a short run).
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CurrentLevel, o.Level);
        prefs.SetInt(StaticParams.CarID, o.Car);
        prefs.SetInt(StaticParams.HealthUpgrade + o.Car, o.HealthUpgrade);
        prefs.SetInt(StaticParams.DamageUpgrade + o.Car, o.DamageUpgrade);
        prefs.SetInt(MainMenu.CarKey(o.Car), MainMenu.Yes);
        return PlayOn(prefs, o, content, log);
    }

    /// <summary>
    /// Plays the run scene once on <paramref name="prefs"/> as the store stands: the level, car and
    /// upgrades are whatever it holds (the campaign's garage sets them); <paramref name="o"/> names the
    /// player, the seed and the time limit, and labels the summary.
    /// </summary>
    public static AutoplaySummary PlayOn(IPreferences prefs, AutoplayOptions o, ContentRegistry content, GameLog log)
    {
        var pilot = AutoplayPilot.Create(o);
        var host = new HeadlessHost(new EngineOptions
        {
            Content = content,
            Prefs = prefs,
            Log = log,
            Seed = o.Seed,
            Input = pilot.Input,
            Analytics = new MemoryAnalytics(),
        }, FrameTime);
        var engine = host.Engine;
        if (o.Mouse)
        {
            // The mouse player reaches the on-screen controls through the interface, laid out as in the window.
            engine.AddModule(new UiModule(engine));
            engine.Ui.ScreenSize = new(1280f, 720f);
        }
        pilot.Attach(engine);
        engine.LoadSceneNow(RunScene(engine));
        var human = pilot.Input as HumanPilot;
        var summary = Watch(host, prefs, o, o.TimeLimit, () => true) with
        {
            SteerPresses = human?.Presses,
            AimDrags = o.Mouse ? human?.Mouse.Drags : null,
        };
        if (o.Record is { } file)
        {
            var run = engine.FindObjectOfType<RunReplay>()?.Finish() ?? throw new InvalidOperationException("The run scene recorded nothing.");
            // What the player counted of itself goes with the replay, so the replay's line is the run's.
            if (summary.SteerPresses is { } presses) run.Summary.Notes[SteerPressesNote] = presses;
            if (summary.AimDrags is { } drags) run.Summary.Notes[AimDragsNote] = drags;
            Save(run, file);
        }
        return summary;
    }

    /// <summary>
    /// Plays a recorded run again from its start values and its input, frame by frame as it was
    /// played; the summary is the original run's, apart from the wall-clock figures.
    /// </summary>
    public static AutoplaySummary Replay(RecordedRun run, ContentRegistry content, GameLog log)
    {
        var prefs = new MemoryPreferences();
        RunStartValues.Put(run.Header, prefs);
        var host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Log = log, Seed = run.Header.Seed, Analytics = new MemoryAnalytics() }, FrameTime);
        var deck = ReplayDeck.Of(host.Engine);
        if (deck.Queue(run) is { } why) throw new ReplayFileException(why);
        host.Engine.LoadSceneNow(RunScene(host.Engine));
        var playback = host.Engine.FindObjectOfType<RunReplay>()?.Playback ?? throw new InvalidOperationException("The run scene did not take the replay.");
        var o = new AutoplayOptions { Level = run.Header.Ints.GetValueOrDefault(StaticParams.CurrentLevel), Car = run.Header.Car, Seed = run.Header.Seed };
        var notes = run.Summary.Notes;
        return Watch(host, prefs, o, double.MaxValue, () =>
        {
            if (playback.Done) return false;
            host.FrameTime = playback.NextFrameTime;
            return true;
        }) with
        {
            SteerPresses = notes.TryGetValue(SteerPressesNote, out var presses) ? presses : null,
            AimDrags = notes.TryGetValue(AimDragsNote, out var drags) ? drags : null,
        };
    }

    private const string SteerPressesNote = "steerPresses";
    private const string AimDragsNote = "aimDrags";

    private static string RunScene(Engine engine) =>
        engine.Scenes.NameOf(2) ?? throw new InvalidOperationException("The build list has no run scene at index 2.");

    private static void Save(RecordedRun run, string file)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = File.Create(full);
        ReplayFile.Write(stream, run);
    }

    // Steps the run until it has played out (or the time limit, or <paramref name="next"/> says no more) and sums it up.
    private static AutoplaySummary Watch(HeadlessHost host, IPreferences prefs, AutoplayOptions o, double seconds, Func<bool> next)
    {
        var engine = host.Engine;
        var clock = Stopwatch.StartNew();
        var kills = 0;
        var lastCount = 0;
        var rounds = 0;
        var maxZ = 0f;
        var healthLeft = 1f;
        var frames = 0L;
        double? endAt = null;
        ScoreManager? score = null;
        while (engine.Time.TimeSinceStart < seconds && next())
        {
            host.Step();
            frames++;
            var director = LevelManager.Instance;
            if (director is not null)
            {
                var count = director.counterDestroy;
                if (count > lastCount) kills += count - lastCount;
                if (count < lastCount) rounds++; // the count starts again in a new round
                lastCount = count;
            }
            var player = SpawnPoint.Instance?.player;
            if (EngineObject.IsAlive(player)) maxZ = MathF.Max(maxZ, player.Position.Z);
            healthLeft = HealthShare(player, healthLeft);
            if (score is null || score.IsDestroyed) score = engine.FindObjectOfType<ScoreManager>();
            if (score?.Outcome is not null)
            {
                endAt ??= engine.Time.RealtimeSinceStartup;
                // Let the ending play out (slow-down, freeze) so the saved state is final.
                if (engine.Time.TimeScale == 0f || engine.Time.RealtimeSinceStartup - endAt > 3.5) break;
            }
        }
        clock.Stop();

        var final = engine.FindObjectOfType<ScoreManager>();
        var outcome = final?.Outcome switch { true => "win", false => "loss", null => "timeout" };
        var panel = final?.winPanel?.ActiveSelf == true ? "win" : final?.losePanel?.ActiveSelf == true ? "loss" : "none";
        var simSeconds = engine.Time.TimeSinceStart;
        return new AutoplaySummary(
            o.Level, o.Car, o.Seed, outcome, Math.Round(simSeconds, 2), Math.Round(maxZ / 1000f, 3), kills,
            final?.currentCoins ?? 0, engine.Prefs.GetInt(StaticParams.TotalCoins, 0), SettingsLoader.Instante?.SegmentsPlaced ?? 0,
            frames, Math.Round(clock.Elapsed.TotalSeconds, 3), Math.Round(simSeconds / Math.Max(1e-6, clock.Elapsed.TotalSeconds), 1),
            Math.Round(simSeconds / Math.Max(1e-6, SinceProcessStart().TotalSeconds), 1),
            rounds, panel, engine.ErrorCount, PositionHash.Of(engine, SpawnPoint.Instance?.player))
        {
            HealthLeft = Math.Round(final?.Outcome == false ? 0f : healthLeft, 3),
            RealSeconds = Math.Round(endAt ?? engine.Time.RealtimeSinceStartup, 2),
            LossCause = final?.Outcome == false && engine.FindObjectOfType<RunSummary>()?.Cause is { } cause and not LossCause.None ? cause.ToString() : null,
        };
    }

    // Everything the process spent, the runtime's start and the content load included.
    private static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    // The car's health as a share of what it started with; once the car is gone, what it last had.
    private static float HealthShare(Platform.Scene.Transform? player, float last)
    {
        if (!EngineObject.IsAlive(player)) return last;
        var crash = player.GameObject.GetComponent<FrontCrash>();
        return crash is { totalHealthTemp: > 0 } ? Math.Clamp(crash.totalHealth / (float)crash.totalHealthTemp, 0f, 1f) : last;
    }

    /// <summary>
    /// The game's content with the synthesised sounds, as the desktop program loads it.
    /// <paramref name="whileLoading"/> runs beside the loading of the files and is waited for; content that passed the
    /// rules as <paramref name="checkedBefore"/> remembers skips them.
    /// </summary>
    public static ContentRegistry LoadContent(string? assets, GameLog log, Func<Task>? whileLoading = null, ContentCheckCache? checkedBefore = null)
    {
        var content = new ContentRegistry();
        var beside = whileLoading?.Invoke();
        ClipLibrary.RegisterAll(content);
        ContentLoader.LoadDirectory(assets ?? GameBoot.FindAssets(), content, log, Roadfire.Game.Checks.GameContent.Types, Roadfire.Game.Checks.GameContent.Rules, checkedBefore);
        beside?.Wait();
        return content;
    }
}
