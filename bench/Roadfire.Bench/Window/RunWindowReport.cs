using System.Diagnostics;
using System.Globalization;
using Roadfire.Platform.Rendering;

namespace Roadfire.Bench.Window;

/// <summary>
/// `--window-run QUALITY [FRAMES]`: plays the run scene in a window and, frame by frame, alternates a
/// game frame with plain Raylib drawing the meshes that frame drew, so both see the same machine load.
/// Prints both times, their ratio, the meshes per frame and the process's resident memory.
/// </summary>
public static class RunWindowReport
{
    public static void Run(string[] args)
    {
        var quality = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1200;
        using var host = RunWindow.Open(quality);
        RunWindow.Play(host, 300);
        using var raw = new RawReplay(WindowDrawBench.AssetsFolder());
        var game = new double[frames];
        var plain = new double[frames];
        long meshes = 0;
        var clock = new Stopwatch();
        var peak = 0L;
        for (var i = 0; i < frames && !host.ShouldClose; i++)
        {
            clock.Restart();
            host.Frame(RunWindow.FrameTime);
            game[i] = clock.Elapsed.TotalMilliseconds;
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
