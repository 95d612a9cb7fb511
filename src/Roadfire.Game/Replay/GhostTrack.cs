using System.Numerics;
using Roadfire.Game.Road;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Replay;

/// <summary>
/// Where a recorded run's car was at each moment of game time, found by playing the replay through
/// in an engine of its own (off the frame, on another thread: a five-minute ride takes a second or two).
/// </summary>
public sealed class GhostTrack
{
    private readonly double[] times;
    private readonly Vector3[] places;
    private readonly Quaternion[] turns;

    private GhostTrack(double[] times, Vector3[] places, Quaternion[] turns)
    {
        this.times = times;
        this.places = places;
        this.turns = turns;
    }

    public RecordedRun Run { get; private init; } = null!;

    /// <summary>Game seconds the car was on the road.</summary>
    public double Length => times.Length == 0 ? 0 : times[^1];

    /// <summary>Plays <paramref name="run"/> headless and notes its car's place every frame; null when it cannot be played here.</summary>
    public static GhostTrack? Compute(RecordedRun run, ContentRegistry content, CancellationToken cancel = default)
    {
        var prefs = new MemoryPreferences();
        RunStartValues.Put(run.Header, prefs);
        var host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Seed = run.Header.Seed });
        if (ReplayDeck.Of(host.Engine).Queue(run) is not null) return null;
        var scene = host.Engine.Scenes.NameOf(2);
        if (scene is null) return null;
        host.Engine.LoadSceneNow(scene);
        var playback = host.Engine.FindObjectOfType<RunReplay>()?.Playback;
        if (playback is null) return null;
        var times = new List<double>(run.Frames.Count);
        var places = new List<Vector3>(run.Frames.Count);
        var turns = new List<Quaternion>(run.Frames.Count);
        while (!playback.Done && !cancel.IsCancellationRequested)
        {
            host.FrameTime = playback.NextFrameTime;
            host.Step();
            var car = SpawnPoint.Instance?.player;
            if (car is null || car.GameObject.IsDestroyed) break;
            times.Add(host.Engine.Time.TimeSinceStart);
            places.Add(car.Position);
            turns.Add(car.Rotation);
        }
        host.Engine.Physics.Dispose();
        return cancel.IsCancellationRequested ? null : new GhostTrack([.. times], [.. places], [.. turns]) { Run = run };
    }

    /// <summary>
    /// Where the car was <paramref name="seconds"/> of game time into its run, between the frames
    /// either side; false once the run is over. <paramref name="hint"/> carries the last index found,
    /// so following the clock costs nothing.
    /// </summary>
    public bool At(double seconds, ref int hint, out Vector3 place, out Quaternion turn)
    {
        place = default;
        turn = Quaternion.Identity;
        if (times.Length == 0 || seconds > times[^1]) return false;
        if (hint < 0 || hint >= times.Length || times[hint] > seconds) hint = 0;
        while (hint + 1 < times.Length && times[hint + 1] <= seconds) hint++;
        if (seconds <= times[0] || hint + 1 >= times.Length)
        {
            place = places[hint];
            turn = turns[hint];
            return true;
        }
        var t = (float)((seconds - times[hint]) / (times[hint + 1] - times[hint]));
        place = Vector3.Lerp(places[hint], places[hint + 1], t);
        turn = Quaternion.Slerp(turns[hint], turns[hint + 1], t);
        return true;
    }
}
