using Roadfire.Autoplay;
using Roadfire.Game.Data;
using Roadfire.Game.Run;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.EndToEnd.Tests;

public class SteadyFrameAllocationTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    [Fact]
    public void Probe()
    {
        Ride();
        var frames = Ride();
        using var w = new StreamWriter("/tmp/i22zero/ride.txt");
        foreach (var f in frames) if (f.Bytes > 0) w.WriteLine($"{f.Time:F2} {f.Kind} {f.Bytes}");
        w.WriteLine($"frames {frames.Count}");
    }

    private readonly record struct Frame(double Time, string Kind, long Bytes);

    // Every frame after the first minute of a long free ride, by what it did: built copies, placed or removed things,
    // ran a routine, changed a label, or none of these.
    private List<Frame> Ride()
    {
        var freeRide = game.Content.Load<BanditParams>(BanditParams.ResourceName)!.levels.Count;
        // The car a player has by the last level, fully upgraded: it lasts long enough to show steady frames.
        const int car = 1;
        var options = new AutoplayOptions { Level = freeRide, Car = car, Seed = 8, Seconds = 900, HealthUpgrade = 5, DamageUpgrade = 5 };
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CurrentLevel, freeRide);
        prefs.SetInt(StaticParams.CarID, car);
        prefs.SetInt(StaticParams.HealthUpgrade + car, 5);
        prefs.SetInt(StaticParams.DamageUpgrade + car, 5);
        var pilot = AutoplayPilot.Create(options);
        var host = new HeadlessHost(new EngineOptions
        {
            Content = game.Content, Prefs = prefs, Log = new GameLog(), Seed = options.Seed, Input = pilot.Input,
        }, AutoplayRun.FrameTime);
        var engine = host.Engine;
        pilot.Attach(engine);
        engine.LoadSceneNow(engine.Scenes.NameOf(2)!);

        var labels = engine.ComponentsOfType<Text>();
        var shown = new string[256];
        var frames = new List<Frame>(60_000);
        var score = engine.FindObjectOfType<ScoreManager>();
        while (engine.Time.TimeSinceStart < options.Seconds && score?.Outcome is null)
        {
            var count = Math.Min(labels.Count, shown.Length);
            for (var i = 0; i < count; i++) shown[i] = labels[i].Chars.ToString();
            var created = engine.ObjectsCreated;
            var live = engine.Objects.Count;
            var built = engine.CopiesBuilt;
            var routineSteps = engine.Routines.StepCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (engine.Time.TimeSinceStart < 60) continue;
            var kind = engine.CopiesBuilt != built ? "build" : engine.ObjectsCreated != created || engine.Objects.Count != live ? "spawn"
                : engine.Routines.StepCount != routineSteps ? "routine"
                : labels.Count != count || Relabelled(shown, labels, count) ? "label" : "steady";
            frames.Add(new Frame(engine.Time.TimeSinceStart, kind, bytes));
        }
        return frames;
    }

    private static bool Relabelled(string[] shown, IReadOnlyList<Text> labels, int count)
    {
        for (var i = 0; i < count; i++)
            if (!labels[i].Chars.SequenceEqual(shown[i])) return true;
        return false;
    }
}
