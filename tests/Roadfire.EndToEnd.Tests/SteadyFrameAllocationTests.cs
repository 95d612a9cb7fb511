using Roadfire.Autoplay;
using Roadfire.Game.Data;
using Roadfire.Game.Run;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.EndToEnd.Tests;

// Alone in the process while it runs: other rides beside it would make collections at moments of their own.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}

[Collection(AllocationCollection.Name)]
public class SteadyFrameAllocationTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    [Fact]
    public void From_its_first_second_on_a_long_free_ride_allocates_nothing_in_nearly_every_frame()
    {
        // The first ride meets every path, cache and lazily made helper of the process once; the second is measured.
        Ride();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var frames = Ride();
        Assert.True(frames.Count > 10_000, $"only {frames.Count} frames after the first second");
        // Copies made at the start, as many as the traffic of one segment asks for, cover the whole ride; the room
        // made with them in the scene's lists and the physics covers everything they bring, from the first segment on.
        var builds = frames.Count(f => f.Kind == Kind.Build);
        Assert.True(builds == 0, $"{builds} frames built new copies after the first second");

        // A changed amount is written into its label's own characters, so changing labels costs nothing: frames that
        // changed one and brought nothing new into the physics allocate nothing, as do the frames that did nothing.
        var labels = frames.Count(f => f.Kind == Kind.Label);
        Assert.True(labels > 100, $"only {labels} frames changed a label");
        var quiet = frames.Where(f => f.Kind is Kind.Label or Kind.Steady && f.SinceSpawn >= 120).ToList();
        Assert.True(quiet.Count > 1000, $"only {quiet.Count} quiet frames");
        // The runtime's count of a thread's bytes can move by up to a few kilobytes in a frame that allocated nothing,
        // when a collection made by another thread hands this thread a new allocation area (a probe of two threads,
        // one allocating and one not, shows it); a machine under heavy load shows it now and then, at another moment
        // each run. Two such frames are let pass, a third is not.
        var loud = quiet.Where(f => f.Bytes > 0).ToList();
        Assert.True(loud.Count <= 2, $"{loud.Count} of {quiet.Count} quiet frames allocated: {Describe(loud)}");

        // What is left comes with things placed or removed, in about one frame in 300: a routine started (its
        // iterator), the first life of a boss, and now and then a list of the physics engine growing past the room
        // made for it.
        var allocating = frames.Where(f => f.Bytes > 0).ToList();
        var mean = frames.Sum(f => f.Bytes) / (double)frames.Count;
        Assert.True(mean <= 3, $"{mean:F1} bytes per frame on average; {allocating.Count} of {frames.Count} frames allocated: {Describe(allocating)}");
        Assert.True(allocating.Count <= frames.Count / 150, $"{allocating.Count} of {frames.Count} frames allocated: {Describe(allocating)}");
        Assert.True(allocating.Count(f => f.Bytes > 2048) <= 2 && allocating.All(f => f.Bytes <= 4096), $"frames allocated more than 2 KB: {Describe(allocating)}");
    }

    private const double FirstSecond = 1;

    private enum Kind { Build, Spawn, Routine, Label, Steady }

    private readonly record struct Frame(double Time, Kind Kind, long Bytes, long SinceSpawn);

    private static string Describe(List<Frame> frames) =>
        string.Join(", ", frames.OrderByDescending(f => f.Bytes).Take(12).Select(f => $"{f.Bytes} B at {f.Time:F2} s ({f.Kind}, {f.SinceSpawn} frames after a spawn)"));

    // Every frame after the first second of a long free ride, by what it did: built copies, placed or removed things,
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
        var frames = new List<Frame>(30_000);
        var sinceSpawn = 0L;
        var score = engine.FindObjectOfType<ScoreManager>();
        while (engine.Time.TimeSinceStart < options.Seconds && score?.Outcome is null)
        {
            // Read outside the measured step: what each label shows, to tell the frames that changed one.
            var count = Math.Min(labels.Count, shown.Length);
            for (var i = 0; i < count; i++) shown[i] = labels[i].Chars.ToString();
            var created = engine.ObjectsCreated;
            var live = engine.Objects.Count;
            var built = engine.CopiesBuilt;
            var routineSteps = engine.Routines.StepCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sinceSpawn = engine.ObjectsCreated != created ? 0 : sinceSpawn + 1;
            if (engine.Time.TimeSinceStart < FirstSecond) continue;
            var kind = engine.CopiesBuilt != built ? Kind.Build
                : engine.ObjectsCreated != created || engine.Objects.Count != live ? Kind.Spawn
                : engine.Routines.StepCount != routineSteps ? Kind.Routine
                : labels.Count != count || Relabelled(shown, labels, count) ? Kind.Label : Kind.Steady;
            frames.Add(new Frame(engine.Time.TimeSinceStart, kind, bytes, sinceSpawn));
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
