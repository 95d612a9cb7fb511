using BenchmarkDotNet.Attributes;
using Roadfire.Autoplay;
using Roadfire.Game.Data;
using Roadfire.Game.Replay;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Bench.Replay;

/// <summary>
/// What recording costs a run: the first 30 s of a free ride driven by the autopilot (reported per
/// frame), with the run's recorder at work and with it switched off; and the recorder's own share,
/// one frame added to a recording that also goes to a part file block by block.
/// </summary>
[MemoryDiagnoser]
public class RecordingBench
{
    private ContentRegistry content = null!;
    private HeadlessHost host = null!;
    private ReplayRecording recording = null!;
    private ReplayFrame frame;
    private int frames;

    [Params(true, false)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = new GameLog();
        content = AutoplayRun.LoadContent(null, log);
        var prefs = new MemoryPreferences();
        var freeRide = content.Load<BanditParams>(BanditParams.ResourceName)!.levels.Count;
        prefs.SetInt(StaticParams.CurrentLevel, freeRide);
        prefs.SetInt(StaticParams.HealthUpgrade + 0, 5);
        prefs.SetInt(StaticParams.DamageUpgrade + 0, 5);
        var pilot = AutoplayPilot.Create(new AutoplayOptions { Seed = 1 });
        host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Log = log, Seed = 1, Input = pilot.Input }, AutoplayRun.FrameTime);
        pilot.Attach(host.Engine);
        Ride(); // everything compiled before the clock starts
        recording = new ReplayRecording(new ReplayHeader(), new MemoryStream());
        frame = new ReplayFrame { FrameTime = AutoplayRun.FrameTime };
    }

    private const int RideFrames = 1800;

    /// <summary>A frame of a free ride's first 30 s (the ride is played from its start each time).</summary>
    [Benchmark(OperationsPerInvoke = RideFrames)]
    public void RunFrame() => Ride();

    private void Ride()
    {
        host.Engine.LoadSceneNow(host.Engine.Scenes.NameOf(2)!);
        host.Engine.FindObjectOfType<RunReplay>()!.Enabled = Recording;
        host.Step(RideFrames);
    }

    /// <summary>One frame taken into a recording (a changing steer and aim, as a player's).</summary>
    [Benchmark]
    public void RecordFrame()
    {
        frames++;
        frame.Steer = (frames & 63) / 64f;
        frame.AimStick = -(frames & 31) / 32f;
        if (frames > 100_000)
        {
            recording = new ReplayRecording(new ReplayHeader(), new MemoryStream());
            frames = 0;
        }
        recording.Add(frame);
    }
}
