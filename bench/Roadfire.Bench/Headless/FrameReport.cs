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
/// per frame. TRAFFIC (1, 2, 4...) multiplies the vehicles each road segment brings. Prints one line of figures.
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

        var jitterBefore = engine.Physics.EngineStepTime;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0L;
        var clock = Stopwatch.StartNew();
        while (engine.Time.TimeSinceStart < options.Seconds && score?.Outcome is null)
        {
            host.Step();
            frames++;
        }
        clock.Stop();
        var frameUs = clock.Elapsed.TotalMicroseconds / frames;
        var jitterUs = (engine.Physics.EngineStepTime - jitterBefore).TotalMicroseconds / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"traffic {traffic}x  frames {frames}  frame {frameUs:F1} us  jitter2 step {jitterUs:F1} us  frame/step {frameUs / jitterUs:F2}  bytes/frame {bytes:F0}  pair slots {engine.Physics.PairTableSlots}"));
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
