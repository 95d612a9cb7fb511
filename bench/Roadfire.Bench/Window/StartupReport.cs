using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roadfire.Bench.Window;

/// <summary>
/// <c>--startup EXE [RUNS] [QUALITY] [SCENE]</c>: starts the game EXE (a built Roadfire, or `dotnet path/Roadfire.dll`)
/// RUNS times on the display, playing SCENE (Garage or Run, the default) for the four seconds of its screenshot;
/// prints each run's time from process start to the first drawn frame (from the game's own log line) and its peak
/// resident memory, then the medians. QUALITY is the saved quality index (0 Auto, 3 High). The runs share one data
/// folder, after one start that is not counted, as a player's starts do: the content rules' check and the JIT's
/// start-up record are then those of an earlier start.
/// </summary>
public static partial class StartupReport
{
    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    public static void Run(string[] args)
    {
        if (args.Length < 2) throw new ArgumentException("--startup needs the game to start: a Roadfire executable or Roadfire.dll.");
        var exe = args[1];
        var runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        var quality = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        var scene = args.Length > 4 ? args[4] : "Run";
        var firsts = new List<double>();
        var peaks = new List<double>();
        var data = Directory.CreateTempSubdirectory("roadfire-startup-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "share", "Roadfire"));
            File.WriteAllText(Path.Combine(data, "share", "Roadfire", "prefs.json"),
                $$"""{ "version": 1, "values": { "Quality": { "int": {{quality}} } } }""");
            Once(exe, data, scene);
            for (var i = 0; i < runs; i++)
            {
                var (first, peak) = Once(exe, data, scene);
                firsts.Add(first);
                peaks.Add(peak);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: first frame {first:F0} ms, peak resident {peak:F1} MB"));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {runs}: first frame {Median(firsts):F0} ms (min {firsts.Min():F0}, max {firsts.Max():F0}), peak resident {Median(peaks):F1} MB"));
    }

    private static (double FirstMs, double PeakMb) Once(string exe, string data, string scene)
    {
        var dll = exe.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(dll ? "dotnet" : exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll) start.ArgumentList.Add(exe);
        foreach (var a in new[] { "--scene", scene, "--shot", Path.Combine(data, "shot.png") }) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(data, "share");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var peak = 0.0;
        while (!process.WaitForExit(20)) peak = Math.Max(peak, PeakResident(process.Id));
        var text = output.Result + errors.Result;
        var match = FirstFrame().Match(text);
        if (!match.Success) throw new InvalidOperationException("The game drew no frame: " + text);
        return (double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), peak);
    }

    // The kernel's high-water mark of the process's resident memory, in MB.
    private static double PeakResident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
