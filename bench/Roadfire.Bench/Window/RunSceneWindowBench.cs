using BenchmarkDotNet.Attributes;
using Roadfire.Backend;

namespace Roadfire.Bench.Window;

/// <summary>
/// The real run scene in a window (run under a virtual X screen) at each quality, driven by the
/// autopilot: a game frame against plain Raylib drawing the same meshes the game drew, in the same
/// process and window. The ratio is what the game's frame costs over drawing its meshes.
/// </summary>
[MemoryDiagnoser]
public class RunSceneWindowBench
{
    private DesktopHost host = null!;
    private RawReplay raw = null!;

    /// <summary>0 is "Auto", what a first start gets.</summary>
    [Params(0, 1, 2, 3)]
    public int Quality { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = RunWindow.Open(Quality);
        RunWindow.Play(host, 600);
        raw = new RawReplay(WindowDrawBench.AssetsFolder());
        raw.Capture(host.Draw.Scene);
    }

    [Benchmark(Baseline = true)]
    public void RawRaylib() => raw.Draw();

    [Benchmark]
    public void RunFrame() => host.Frame(RunWindow.FrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        raw.Dispose();
        host.Dispose();
    }
}
