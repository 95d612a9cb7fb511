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
/// <c>--frame-report [SECONDS] [SEED] [TRAFFIC] [FROM] [CAR]</c>: plays a free ride headless as the autoplay tool does,
/// and after FROM seconds of warming up (default a minute) measures SECONDS of game time frame by frame: the mean
/// frame, the share of it spent inside Jitter2's own world step (the same bodies, in the same process), and the bytes
/// allocated per frame. TRAFFIC (1, 2, 4...) multiplies the vehicles each road segment brings. Prints one line of
/// figures over all frames, one over the steady frames: those that bring nothing into the scene and take nothing
/// out, and one over the others, with the slowest of them. With FROM under a minute a whole ride is played first, so that what the process makes once is left out.
/// ROADFIRE_BENCH_ALLOCATIONS lists every frame that allocated; ROADFIRE_BENCH_OBJECTS also the types it made, when
/// the runtime reports every object (see <see cref="ObjectTally"/>).
/// </summary>
public static class FrameReport
{
    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 240f;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var traffic = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        var warmUp = args.Length > 4 ? float.Parse(args[4], CultureInfo.InvariantCulture) : 60f;
        var car = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 0;
        var log = new GameLog();
        var content = AutoplayRun.LoadContent(null, log);
        MultiplyTraffic(content, traffic);
        var freeRide = content.Load<BanditParams>(BanditParams.ResourceName)!.levels.Count;
        var options = new AutoplayOptions { Level = freeRide, Seed = seed, Car = car, Seconds = warmUp + seconds, HealthUpgrade = 5, DamageUpgrade = 5 };
        // A ride before the measured one meets every path, cache and lazily made helper of the process once, so
        // that what the measured ride allocates from its first seconds on is the scene's own.
        if (warmUp < 60)
        {
            var (firstHost, firstScore) = Start(content, log, options);
            while (firstHost.Engine.Time.TimeSinceStart < options.Seconds && firstScore?.Outcome is null) firstHost.Step();
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        var (host, score) = Start(content, log, options);
        var engine = host.Engine;
        while (engine.Time.TimeSinceStart < warmUp && score?.Outcome is null) host.Step();

        var all = new Tally();
        var steady = new Tally();
        var spawning = new Tally();
        var worstSpawnFrame = TimeSpan.Zero;
        var worstSpawnBytes = 0L;
        var builtBefore = engine.CopiesBuilt;
        var buildingFrames = 0;
        var listAllocations = Environment.GetEnvironmentVariable("ROADFIRE_BENCH_ALLOCATIONS") is not null;
        using var objects = Environment.GetEnvironmentVariable("ROADFIRE_BENCH_OBJECTS") is not null ? new ObjectTally() : null;
        var allocatingFrames = new List<(long, DateTime, DateTime)>();
        objects?.Begin();
        while (engine.Time.TimeSinceStart < options.Seconds && score?.Outcome is null)
        {
            var created = engine.ObjectsCreated;
            var routineSteps = engine.Routines.StepCount;
            var built = engine.CopiesBuilt;
            var live = engine.Objects.Count;
            var jitter = engine.Physics.EngineStepTime;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var startTime = DateTime.UtcNow;
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var frame = Stopwatch.GetElapsedTime(start);
            var step = engine.Physics.EngineStepTime - jitter;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (engine.CopiesBuilt != built) buildingFrames++;
            if (listAllocations && bytes > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame {all.Frames} at {engine.Time.TimeSinceStart:F2} s: {bytes} B, objects created {engine.ObjectsCreated - created}, live {engine.Objects.Count - live:+0;-0;0}, routine steps {engine.Routines.StepCount - routineSteps}"));
            if (objects is not null && bytes > 0) allocatingFrames.Add((all.Frames, startTime, DateTime.UtcNow));
            all.Add(frame, step, bytes);
            if (engine.ObjectsCreated == created && engine.Objects.Count == live) steady.Add(frame, step, bytes);
            else
            {
                spawning.Add(frame, step, bytes);
                worstSpawnBytes = Math.Max(worstSpawnBytes, bytes);
                if (frame > worstSpawnFrame) worstSpawnFrame = frame;
            }
        }
        objects?.End();
        objects?.Print(Console.Out, allocatingFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"traffic {traffic}x  frames {all.Frames}  frame {all.FrameUs:F1} us  jitter2 step {all.StepUs:F1} us  frame/step {all.Ratio:F2}  bytes/frame {all.BytesPerFrame:F0}  pair slots {engine.Physics.PairTableSlots}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  steady frames {steady.Frames}  frame {steady.FrameUs:F1} us  jitter2 step {steady.StepUs:F1} us  frame/step {steady.Ratio:F2}  bytes/frame {steady.BytesPerFrame:F1}  (worst spawn or removal frame {worstSpawnBytes} B)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  spawn or removal frames {spawning.Frames}  frame {spawning.FrameUs:F1} us  jitter2 step {spawning.StepUs:F1} us  the worst {worstSpawnFrame.TotalMicroseconds:F0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  copies built after the first minute {engine.CopiesBuilt - builtBefore}, in {buildingFrames} frames"));
    }

    private static (HeadlessHost Host, ScoreManager? Score) Start(ContentRegistry content, GameLog log, AutoplayOptions options)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CurrentLevel, options.Level);
        prefs.SetInt(StaticParams.CarID, options.Car);
        prefs.SetInt(StaticParams.HealthUpgrade + options.Car, 5);
        prefs.SetInt(StaticParams.DamageUpgrade + options.Car, 5);
        var pilot = AutoplayPilot.Create(options);
        var host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Log = log, Seed = options.Seed, Input = pilot.Input }, AutoplayRun.FrameTime);
        pilot.Attach(host.Engine);
        host.Engine.LoadSceneNow(host.Engine.Scenes.NameOf(2)!);
        return (host, host.Engine.FindObjectOfType<ScoreManager>());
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
