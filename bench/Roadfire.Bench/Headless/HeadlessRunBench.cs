using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Roadfire.Autoplay;
using Roadfire.Game.Data;
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

namespace Roadfire.Bench.Headless;

/// <summary>
/// Game seconds played per wall second by the headless run scene with the autopilot, as the autoplay
/// tool plays it: a short and a long free ride (the car upgraded so it lives through both). The cold
/// job starts a fresh process for every measurement, so code compiling on first use is counted as a
/// player of a short run pays it; the warm job shows the same runs once everything is compiled. The
/// content is loaded (with the tool's physics warm-up beside it) before the clock starts, as in the
/// tool. See the "Game s / wall s" column.
/// </summary>
[Config(typeof(Jobs))]
public class HeadlessRunBench
{
    private sealed class Jobs : ManualConfig
    {
        public Jobs()
        {
            // The same runtime settings the autoplay tool's project gives it.
            var tool = Job.Default
                .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredPGO", "0"),
                    new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"));
            AddJob(tool.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0).WithIterationCount(1).WithId("Cold"));
            AddJob(tool.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(5).WithId("Warm"));
            AddColumn(new GameSecondsPerWallSecondColumn());
        }
    }

    private ContentRegistry content = null!;
    private GameLog log = null!;
    private int freeRide;

    /// <summary>Game seconds each run plays.</summary>
    [Params(30f, 300f)]
    public float GameSeconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        log = new GameLog();
        content = AutoplayRun.LoadContent(null, log, whileLoading: PhysicsWarmup.Start);
        freeRide = content.Load<BanditParams>(BanditParams.ResourceName)?.levels.Count
                   ?? throw new InvalidOperationException("The content has no level table.");
    }

    [Benchmark]
    public long FreeRide()
    {
        var run = AutoplayRun.Play(new AutoplayOptions
        {
            Level = freeRide, Seed = 1, Seconds = GameSeconds, HealthUpgrade = 5, DamageUpgrade = 5,
        }, content, log);
        // The column divides by the planned game time: a run that ended early would flatter it.
        if (run.Outcome != "timeout") throw new InvalidOperationException("The free ride ended before its time: " + run.ToJson());
        return run.Frames;
    }
}
