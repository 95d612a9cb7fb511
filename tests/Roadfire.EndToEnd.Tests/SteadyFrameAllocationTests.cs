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
    public void A_long_free_ride_allocates_nothing_in_a_steady_frame()
    {
        // The first ride meets every path, cache and lazily made helper of the process once; the second is measured.
        Ride();
        var (steady, allocating, worst, seconds) = Ride();
        Assert.True(steady > 1000, $"only {steady} steady frames in {seconds:F0} s: the ride spawned or relabelled nearly every frame");
        Assert.True(allocating == 0, $"{allocating} of {steady} steady frames allocated, up to {worst} bytes");
    }

    [Fact]
    public void Frames_that_place_or_remove_things_reuse_kept_copies_and_bodies()
    {
        Ride();
        var frames = new List<(string Kind, long Bytes)>();
        Ride(frames);
        var builds = frames.Count(f => f.Kind == "build");
        var spawns = frames.Where(f => f.Kind == "spawn").ToList();
        var worst = spawns.Max(f => f.Bytes);
        Assert.True(spawns.Count > 500, $"only {spawns.Count} frames placed or removed anything");
        // Copies made at the start, as many as the traffic of one segment asks for, cover the whole ride.
        Assert.True(builds == 0, $"{builds} frames built new copies after the first minute");
        // What is left is the shapes of each new body and piece of scenery (the bodies themselves are kept and used
        // again), a label whose amount changed, and now and then a list of the physics engine growing once.
        var mean = spawns.Sum(f => f.Bytes) / (double)spawns.Count;
        Assert.True(mean <= 700, $"frames placing or removing things allocated {mean:F0} bytes each on average ({spawns.Count(f => f.Bytes > 0)} of {spawns.Count} allocated)");
        Assert.True(worst <= 20_000, $"a frame placing or removing things allocated {worst} bytes");
        // A label whose amount changed costs its one new string; labels of hidden panels are not rewritten meanwhile.
        var relabelled = frames.Where(f => f.Kind == "label").ToList();
        var perLabel = relabelled.Sum(f => f.Bytes) / (double)Math.Max(1, relabelled.Count);
        Assert.True(relabelled.Count > 100, $"only {relabelled.Count} frames changed a label");
        Assert.True(perLabel <= 48, $"frames that changed a label allocated {perLabel:F0} bytes each on average");
    }

    private (long Steady, long Allocating, long Worst, double Seconds) Ride(List<(string Kind, long Bytes)>? every = null)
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
        long steady = 0, allocating = 0, worst = 0, sinceSpawn = 0;
        var score = engine.FindObjectOfType<ScoreManager>();
        while (engine.Time.TimeSinceStart < options.Seconds && score?.Outcome is null)
        {
            var count = Math.Min(labels.Count, shown.Length);
            for (var i = 0; i < count; i++) shown[i] = labels[i].text;
            var created = engine.ObjectsCreated;
            var live = engine.Objects.Count;
            var built = engine.CopiesBuilt;
            var routineSteps = engine.Routines.StepCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sinceSpawn = engine.ObjectsCreated != created ? 0 : sinceSpawn + 1;
            // Every frame after the first minute, by what it did: built copies, placed or removed things, ran a routine, relabelled.
            if (every is not null && engine.Time.TimeSinceStart >= 60)
            {
                var kind = engine.CopiesBuilt != built ? "build" : engine.ObjectsCreated != created || engine.Objects.Count != live ? "spawn"
                    : engine.Routines.StepCount != routineSteps ? "routine"
                    : labels.Count != count || Relabelled(shown, labels, count) ? "label" : "steady";
                every.Add((kind, bytes));
            }
            // The first seconds meet code and caches for the first time. A spawn allocates, and so do its
            // first seconds (start calls, first waits, the physics engine's first contacts of a new body);
            // a label allocates when what it reads changes, a routine or a delayed call when it runs.
            if (engine.Time.TimeSinceStart < 30 || sinceSpawn < 120 || engine.Routines.StepCount != routineSteps
                || labels.Count != count || Relabelled(shown, labels, count)) continue;
            steady++;
            if (bytes == 0) continue;
            allocating++;
            worst = Math.Max(worst, bytes);
        }
        return (steady, allocating, worst, engine.Time.TimeSinceStart);
    }

    private static bool Relabelled(string[] shown, IReadOnlyList<Text> labels, int count)
    {
        for (var i = 0; i < count; i++)
            if (!ReferenceEquals(shown[i], labels[i].text)) return true;
        return false;
    }
}
