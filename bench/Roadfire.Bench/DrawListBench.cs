/*
 * Measures building the world's draw list and the interface's separately, over one scene that
 * Setup creates once. Both benchmarks refill the same list objects on every call, and return a
 * count so the work has a used result.
 */
using BenchmarkDotNet.Attributes;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.UI;

namespace Roadfire.Bench;

/// <summary>What the platform does for drawing each frame, without a window: the world's draw list and the interface's.</summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private Engine engine = null!;
    private readonly DrawList list = new();
    private readonly DrawListBuilder builder = new();
    private readonly UiDrawList ui = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessHost().Engine;
        BenchScene.Build(engine, meshes: 500, lines: 30, labels: 20, widgets: 40);
        // Repeats the measured call on the same builder and list, so first-use work stays out of
        // the figures.
        for (var i = 0; i < 3; i++) builder.Build(engine.Rendering, list, 16f / 9f);
    }

    [Benchmark]
    public int WorldDrawList()
    {
        builder.Build(engine.Rendering, list, 16f / 9f);
        return list.Opaque.Count;
    }

    [Benchmark]
    public int InterfaceDrawList()
    {
        engine.Ui.BuildDrawList(ui);
        return ui.Count;
    }
}
