using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Roadfire.Bench.Headless;

/// <summary>
/// Whole autoplay processes, from the process start to its exit: the runtime's start, the content and
/// everything compiled on the way are counted, as a player of a short run pays them. The JIT build is the
/// tool as its own Release build leaves it (<c>tools/Roadfire.Autoplay/bin/Release</c>, with its ready-to-run
/// code; the bench's Release build makes it); the ahead-of-time build is <c>out/autoplay/Roadfire.Autoplay</c>
/// under the repository (see the README), measured when it is there. Game seconds per wall second: the whole of
/// level 1 (seed 1, 73.2 s), 300 s for the free ride.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class WholeProcessBench
{
    [Params("jit", "aot")]
    public string Build { get; set; } = "jit";

    [Params("level 1", "free ride 300 s")]
    public string Run { get; set; } = "level 1";

    private ProcessStartInfo start = null!;

    [GlobalSetup]
    public void Setup()
    {
        var aot = Path.Combine(RepoRoot(), "out", "autoplay", "Roadfire.Autoplay");
        if (Build == "aot" && !File.Exists(aot)) throw new InvalidOperationException($"No ahead-of-time build at {aot}: publish it first (README, Autoplay).");
        start = Build == "aot" ? new ProcessStartInfo(aot) : new ProcessStartInfo("dotnet") { ArgumentList = { JitTool() } };
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        string[] run = Run == "level 1"
            ? ["--level", "0", "--seed", "1"]
            : ["--level", "12", "--seed", "1", "--seconds", "300", "--health-upgrade", "5", "--damage-upgrade", "5"];
        foreach (var a in run) start.ArgumentList.Add(a);
    }

    [Benchmark]
    public string WholeProcess()
    {
        using var process = Process.Start(start)!;
        var line = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"autoplay exited with {process.ExitCode}");
        return line;
    }

    private static string JitTool()
    {
        var project = Path.Combine(RepoRoot(), "tools", "Roadfire.Autoplay");
        var tool = Path.Combine(project, "bin", "Release", "net10.0", "Roadfire.Autoplay.dll");
        return File.Exists(tool) ? tool : throw new InvalidOperationException($"No Release build of the autoplay tool at {tool}: build the bench in Release.");
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roadfire.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
