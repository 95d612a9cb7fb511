/*
 * Measures the run scene against a bare replay of its own meshes, in one loop on one thread. Each
 * turn times a game frame, captures its draw list into a RawReplay and times the replay, so the
 * two series pair up index by index until they are sorted for the medians. Draw calls, allocations
 * and memory are read outside the timed stretches, and the totals are printed after the loop.
 * Environment variables switch on the extra listings.
 */
using System.Diagnostics;
using System.Globalization;
using Roadfire.Platform.Rendering;

namespace Roadfire.Bench.Window;

/// <summary>
/// `--window-run QUALITY [FRAMES]`: plays the run scene in a window and, frame by frame, alternates a
/// game frame with plain Raylib drawing the meshes that frame drew, so both see the same machine load.
/// Prints both times, their ratio, the meshes per frame, the bytes allocated per frame and the process's resident
/// memory; ROADFIRE_BENCH_ALLOCATIONS lists every frame that allocated, ROADFIRE_BENCH_OBJECTS what they made
/// (see <see cref="Headless.ObjectTally"/>).
/// </summary>
public static class RunWindowReport
{
    /// <summary>
    /// Splits one frame's draw list by whether an item has a Batch. In the groups, "looks" counts
    /// the distinct sets of colour, emission and unlit, so 40 draws that differ only in place show
    /// 1 look.
    /// </summary>
    private static void PrintDraws(DrawList list)
    {
        var items = list.Opaque.Items.ToArray().Concat(list.Transparent.Items.ToArray()).ToArray();
        Console.WriteLine($"merged {items.Count(d => d.Batch is not null)}, primitives {items.Count(d => d.Batch is null)}");
        foreach (var g in items.Where(d => d.Batch is null).GroupBy(d => (d.Mesh, d.Coarse)).OrderByDescending(g => g.Count()))
            Console.WriteLine($"  {g.Key.Mesh} coarse={g.Key.Coarse}: {g.Count()} draws, {g.Select(d => (d.Color, d.Emission, d.Unlit)).Distinct().Count()} looks");
        foreach (var g in items.Where(d => d.Batch is not null).GroupBy(d => d.Batch!.Material).OrderByDescending(g => g.Count()).Take(8))
            Console.WriteLine($"  merged material {g.Key.color}: {g.Count()} draws, {g.Sum(d => d.Batch!.VertexCount)} corners");
    }

    public static void Run(string[] args)
    {
        var quality = args.Length > 1 ? QualityArgument.Parse(args[1]) : 0;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1200;
        using var probe = Environment.GetEnvironmentVariable("ROADFIRE_BENCH_TICKS") is not null ? new AllocationProbe() : null;
        using var host = RunWindow.Open(quality);
        // Lets the ride get going for 300 frames, 5 s of game time, so that start-up work stays
        // out of the figures.
        RunWindow.Play(host, 300);
        // Declared after the host and so disposed before it, while the window its shader was
        // loaded in is still there.
        using var raw = new RawReplay(WindowDrawBench.AssetsFolder());
        if (Environment.GetEnvironmentVariable("ROADFIRE_BENCH_DRAWS") is not null) PrintDraws(host.Draw.Scene.List);
        var game = new double[frames];
        var plain = new double[frames];
        long meshes = 0;
        var clock = new Stopwatch();
        var peak = 0L;
        // "ab" as the third argument draws every other frame without instancing, to compare the two in one run.
        var ab = args.Length > 3 && args[3] == "ab";
        var plainFrames = new List<double>();
        var calls = 0L;
        var allocated = 0L;
        var allocatingFrames = 0;
        var worstAllocation = 0L;
        using var objects = Environment.GetEnvironmentVariable("ROADFIRE_BENCH_OBJECTS") is not null ? new Headless.ObjectTally() : null;
        var objectFrames = new List<(long, DateTime, DateTime)>();
        objects?.Begin();
        for (var i = 0; i < frames && !host.ShouldClose; i++)
        {
            if (ab) host.Draw.Scene.Instancing = i % 2 == 0;
            var builtBefore = host.Engine.CopiesBuilt;
            var createdBefore = host.Engine.ObjectsCreated;
            // Counts this thread's allocations only; what other threads allocate does not show.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var frameStart = DateTime.UtcNow;
            clock.Restart();
            host.Frame(RunWindow.FrameTime);
            game[i] = clock.Elapsed.TotalMilliseconds;
            // Read before anything below prints or adds to a list, so the report's own allocations
            // stay out of the frame's count.
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            allocated += frameBytes;
            if (frameBytes > 0) allocatingFrames++;
            // Keeps each allocating frame's index and UTC bounds for the tally's Print after the
            // loop.
            if (objects is not null && frameBytes > 0) objectFrames.Add((i, frameStart, DateTime.UtcNow));
            worstAllocation = Math.Max(worstAllocation, frameBytes);
            if (Environment.GetEnvironmentVariable("ROADFIRE_BENCH_ALLOCATIONS") is not null && frameBytes > 0)
                Console.WriteLine($"frame {i}: {frameBytes} B, copies built {host.Engine.CopiesBuilt - builtBefore}, objects created {host.Engine.ObjectsCreated - createdBefore}");
            calls += host.Draw.Scene.MeshCalls;
            if (ab && i % 2 == 1)
            {
                // Odd frames ran without instancing: their time moves to plainFrames, and the slot
                // takes the instanced time before it, so game ends up with instanced times only.
                // With 5 ms at frame 0 and 8 ms at frame 1, plainFrames gets 8 and game[1] becomes
                // 5. An odd i is at least 1, so i - 1 exists.
                plainFrames.Add(game[i]);
                game[i] = game[i - 1];
            }
            // Done between the two timings, so copying the list is charged to neither.
            raw.Capture(host.Draw.Scene);
            meshes += raw.Count;
            clock.Restart();
            raw.Draw();
            plain[i] = clock.Elapsed.TotalMilliseconds;
            if (i % 60 == 0) peak = Math.Max(peak, Environment.WorkingSet);
            if (Environment.GetEnvironmentVariable("ROADFIRE_BENCH_MEMORY") is not null && i % 600 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame {i}: RSS {Environment.WorkingSet >> 20} MB, managed {GC.GetTotalMemory(false) >> 20} MB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB, merged meshes {host.Draw.Scene.StaticMeshCount}"));
        }
        objects?.End();
        objects?.Print(Console.Out, objectFrames);
        if (ab) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"without instancing: game {plainFrames.Average():F2} ms"));
        Console.WriteLine($"mesh draw calls per frame {calls / frames}, managed bytes allocated per frame {allocated / frames}, frames that allocate {allocatingFrames}, worst {worstAllocation} B");
        // Sorting breaks the pairing by frame, so the median ratio printed below is one median
        // over the other, not the median of the frames' ratios. The middle is index frames / 2,
        // 600 of 1200.
        Array.Sort(game);
        Array.Sort(plain);
        var name = QualityPreset.Names[Math.Clamp(quality, 0, QualityPreset.Names.Count - 1)];
        var gm = game.Average();
        var pm = plain.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"quality {quality} {name} ({host.App.QualityNames[host.App.QualityLevel]}): game {gm:F2} ms (median {game[frames / 2]:F2}), raw {pm:F2} ms (median {plain[frames / 2]:F2}), " +
            $"ratio {gm / pm:F2} (median {game[frames / 2] / plain[frames / 2]:F2}), meshes {meshes / frames}, peak RSS {peak / (1024 * 1024)} MB"));
    }
}
