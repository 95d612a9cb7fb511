using System.Diagnostics;
using System.Globalization;
using Roadfire.Autoplay;
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Content;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Bench.Headless;

/// <summary>
/// <c>--frame-report [SECONDS] [SEED] [TRAFFIC]</c>: plays a free ride headless as the autoplay tool does, and
/// after a minute of warming up measures SECONDS of game time frame by frame: the mean frame, the share of
/// it spent inside Jitter2's own world step (the same bodies, in the same process), and the bytes allocated
/// per frame. TRAFFIC (1, 2, 4...) multiplies the vehicles each road segment brings. Prints one line of figures
/// over all frames, and one over the steady frames: those that bring nothing into the scene and take nothing out.
/// ROADFIRE_BENCH_ALLOCATIONS lists every frame that allocated.
/// </summary>
public static class FrameReport
{
    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 240f;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var traffic = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        var log = new GameLog();
        var content = AutoplayRun.LoadContent(null, log);
        MultiplyTraffic(content, traffic);
        var freeRide = content.Load<BanditParams>(BanditParams.ResourceName)!.levels.Count;
        var options = new AutoplayOptions { Level = freeRide, Seed = seed, Seconds = 60 + seconds, HealthUpgrade = 5, DamageUpgrade = 5 };
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CurrentLevel, freeRide);
        prefs.SetInt(StaticParams.HealthUpgrade + 0, 5);
        prefs.SetInt(StaticParams.DamageUpgrade + 0, 5);
        var pilot = AutoplayPilot.Create(options);
        var host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Log = log, Seed = seed, Input = pilot.Input }, AutoplayRun.FrameTime);
        var engine = host.Engine;
        pilot.Attach(engine);
        engine.LoadSceneNow(engine.Scenes.NameOf(2)!);
        var score = engine.FindObjectOfType<ScoreManager>();
        while (engine.Time.TimeSinceStart < 60 && score?.Outcome is null) host.Step();

        var all = new Tally();
        var steady = new Tally();
        var worstSpawnBytes = 0L;
        var builtBefore = engine.CopiesBuilt;
        var buildingFrames = 0;
        var listAllocations = Environment.GetEnvironmentVariable("ROADFIRE_BENCH_ALLOCATIONS") is not null;
        while (engine.Time.TimeSinceStart < options.Seconds && score?.Outcome is null)
        {
            var created = engine.ObjectsCreated;
            var routineSteps = engine.Routines.StepCount;
            var built = engine.CopiesBuilt;
            var live = engine.Objects.Count;
            var jitter = engine.Physics.EngineStepTime;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var frame = Stopwatch.GetElapsedTime(start);
            var step = engine.Physics.EngineStepTime - jitter;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (engine.CopiesBuilt != built) buildingFrames++;
            if (listAllocations && bytes > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame {all.Frames} at {engine.Time.TimeSinceStart:F2} s: {bytes} B, objects created {engine.ObjectsCreated - created}, live {engine.Objects.Count - live:+0;-0;0}, routine steps {engine.Routines.StepCount - routineSteps}"));
            all.Add(frame, step, bytes);
            if (engine.ObjectsCreated == created && engine.Objects.Count == live) steady.Add(frame, step, bytes);
            else worstSpawnBytes = Math.Max(worstSpawnBytes, bytes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"traffic {traffic}x  frames {all.Frames}  frame {all.FrameUs:F1} us  jitter2 step {all.StepUs:F1} us  frame/step {all.Ratio:F2}  bytes/frame {all.BytesPerFrame:F0}  pair slots {engine.Physics.PairTableSlots}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  steady frames {steady.Frames}  frame {steady.FrameUs:F1} us  jitter2 step {steady.StepUs:F1} us  frame/step {steady.Ratio:F2}  bytes/frame {steady.BytesPerFrame:F1}  (worst spawn or removal frame {worstSpawnBytes} B)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  copies built after the first minute {engine.CopiesBuilt - builtBefore}, in {buildingFrames} frames"));
    }

    private sealed class Tally
    {
        private TimeSpan frames;
        private TimeSpan steps;
        private long bytes;

        public long Frames { get; private set; }
        public double FrameUs => frames.TotalMicroseconds / Frames;
        public double StepUs => steps.TotalMicroseconds / Frames;
        public double Ratio => frames / steps;
        public double BytesPerFrame => bytes / (double)Frames;

        public void Add(TimeSpan frame, TimeSpan step, long allocated)
        {
            Frames++;
            frames += frame;
            steps += step;
            bytes += allocated;
        }
    }

    // Each spawn point of every road segment gets company a few metres further on, in the same lane.
    private static void MultiplyTraffic(ContentRegistry content, int factor)
    {
        if (factor <= 1) return;
        foreach (var name in content.TemplateNames)
        {
            if (content.Template(name) is not { } template) continue;
            foreach (var trigger in template.GetComponentsInChildren<NextTrigger>(includeInactive: true))
            {
                var spawns = new List<Transform?>(trigger.spawns);
                foreach (var spawn in trigger.spawns)
                {
                    if (spawn is null) continue;
                    for (var k = 1; k < factor; k++)
                    {
                        var extra = new GameObject($"{spawn.GameObject.Name} {k}");
                        extra.Transform.SetParent(spawn.Parent, false);
                        extra.Transform.LocalPosition = spawn.LocalPosition + new Vector3(0f, 0f, 8f * k);
                        extra.Transform.LocalRotation = spawn.LocalRotation;
                        spawns.Add(extra.Transform);
                    }
                }
                trigger.spawns = [.. spawns];
            }
        }
    }
}
