/*
 * Measures what a jungle run hands to the renderer, using the game's loaded content in a headless
 * host. Each test starts its run through StartJungleRun, lets it play, then has a DrawListBuilder
 * fill a DrawList from the engine's rendering state and checks that list. One test follows the
 * drawn camera and car over sixty frames; the other compares draw counts with batching on and off.
 */
using Roadfire.Game.Tests.Content;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Rendering;
using Xunit.Abstractions;

namespace Roadfire.Game.Tests.Run;

/// <summary>The real run as drawing sees it: the draw lists of a jungle run at 60 frames a second.</summary>
public class RunDrawingTests(ITestOutputHelper output)
{
    private const int JungleRow = 4;

    /// <summary>
    /// The level goes into the preferences before the scene loads, and LevelManager.Instance is
    /// read only after the load. The fixed seed makes two runs started here comparable.
    /// </summary>
    private static HeadlessHost StartJungleRun()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(StaticParams.CurrentLevel, JungleRow);
        var host = new HeadlessHost(new EngineOptions { Content = AllContentTests.LoadAll(), Seed = 11, Prefs = prefs }, 1f / 60f);
        host.Engine.Rendering.AutoQuality = QualityPreset.High; // the whole view, where merging matters most
        host.Engine.LoadSceneNow("Run");
        var director = LevelManager.Instance!;
        // Emptied before the first frame is stepped, so that traffic from these fields can't
        // disturb what is measured.
        director.cars = [];
        director.bus = [];
        director.bandit = null;
        return host;
    }

    private static float Spread(IReadOnlyList<float> values) => values.Max() - values.Min();

    /// <summary>
    /// Pairs each value with the next, so n values give n - 1 steps. Jerk applies this twice:
    /// positions 0, 1, 3, 4 give steps 1, 2, 1 and a jerk of 1. It needs at least three values, as
    /// Max throws on an empty list.
    /// </summary>
    private static float[] Steps(IReadOnlyList<float> values) => values.Zip(values.Skip(1), (a, b) => b - a).ToArray();

    // The car gathers speed, so steps grow; a judder shows as a jump from one frame's step to the next.
    private static float Jerk(IReadOnlyList<float> values) => Steps(Steps(values)).Max(MathF.Abs);

    [Fact]
    public void The_chase_view_moves_evenly_every_frame_and_the_car_holds_still_in_it()
    {
        var host = StartJungleRun();
        var engine = host.Engine;
        var car = SpawnPoint.Instance!.player!;
        var builder = new DrawListBuilder();
        var list = new DrawList();
        host.RunFor(3f);

        var drawnView = new List<float>();
        var rigView = new List<float>();
        var carInView = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            builder.Build(engine.Rendering, list, 16f / 9f);
            drawnView.Add(list.CameraPosition.Z);
            rigView.Add(engine.Rendering.MainCamera!.Transform.Position.Z);
            // Both positions come from the list just built, so the difference is the car's place
            // in the picture, not in the simulation.
            carInView.Add(builder.DrawnMatrix(car).Translation.Z - list.CameraPosition.Z);
        }
        var drawnSteps = Steps(drawnView);
        var rigSteps = Steps(rigView);
        output.WriteLine($"drawn view moves {drawnSteps.Min():F3}..{drawnSteps.Max():F3} a frame, jumps by up to {Jerk(drawnView):F4}; the rig {rigSteps.Min():F3}..{rigSteps.Max():F3}, up to {Jerk(rigView):F4}; the car sits {carInView.Min():F3}..{carInView.Max():F3} ahead");

        // The game moves the rig by one or two physics steps a frame; the picture moves by the frame's time.
        Assert.True(Jerk(rigView) > 0.3f * rigSteps.Average(), "the run no longer takes one and two steps a frame");
        // The limit scales with the average step, so it holds at any speed: at 0.5 a frame the
        // view may jerk by less than 0.005, while the rig has to jerk by more than 0.15.
        Assert.True(Jerk(drawnView) < 0.01f * drawnSteps.Average(), $"the view jerks by {Jerk(drawnView):F4} on steps of {drawnSteps.Average():F3}");
        Assert.True(Spread(carInView) < 0.01f, $"the car shakes in the view by {Spread(carInView):F3}");
    }

    [Fact]
    public void Jungle_segments_are_drawn_as_merged_meshes_for_far_fewer_draws()
    {
        var host = StartJungleRun();
        var engine = host.Engine;
        host.RunFor(1f);
        var builder = new DrawListBuilder();
        var merged = new DrawList();
        builder.Build(engine.Rendering, merged, 16f / 9f);
        var segments = engine.FindObjectsOfType<StaticBatch>();
        var parts = segments.Sum(s => s.MergedCount);

        // The second run has the same seed, level and playing time, so batching is the one setting
        // that differs. Batching goes off after the load but before the first step.
        var plainHost = StartJungleRun();
        plainHost.Engine.Rendering.Batching = false;
        plainHost.RunFor(1f);
        var plain = new DrawList();
        new DrawListBuilder().Build(plainHost.Engine.Rendering, plain, 16f / 9f);
        output.WriteLine($"{segments.Length} segments, {parts} renderers merged into {engine.Rendering.StaticMeshes.Count} meshes; {merged.Opaque.Count} draws against {plain.Opaque.Count}");

        Assert.True(segments.Length >= 2);
        Assert.True(parts > 500 * segments.Length, $"only {parts} renderers merged in {segments.Length} segments");
        // Multiplying avoids integer division: 100 merged draws need at least 301 plain ones.
        Assert.True(merged.Opaque.Count * 3 < plain.Opaque.Count, $"{merged.Opaque.Count} draws merged against {plain.Opaque.Count}");
    }
}
