/*
 * Checks that a long ride with a fixed seed repeats exactly, once in two separate processes and
 * once on two threads of one process. Each run ends as a JSON line; the figures that depend on
 * real time are removed and the remaining text is compared. The helpers that start the tool and
 * strip the line are internal because other tests in the assembly call them too.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Roadfire.Autoplay;

namespace Roadfire.EndToEnd.Tests;

public class DeterminismTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    private static readonly AutoplayOptions LongRide = new() { Level = 12, Seed = 1, Seconds = 1800, HealthUpgrade = 5, DamageUpgrade = 5 };

    /// <summary>
    /// The same ride as LongRide, spelled as tool arguments; change the two together so both tests
    /// keep covering one ride.
    /// </summary>
    private static readonly string[] LongRideArgs =
        ["--level", "12", "--seed", "1", "--seconds", "1800", "--health-upgrade", "5", "--damage-upgrade", "5"];

    [Fact]
    public void A_long_free_ride_plays_the_same_frame_for_frame_in_two_processes()
    {
        // Separate processes: nothing of the runtime's own state (addresses, hash seeds, threads) is shared.
        var lines = new[] { 0, 1 }.AsParallel().Select(_ => RunTool(LongRideArgs)).ToArray();
        AssertLong(lines[0]);
        Assert.Equal(Played(lines[0]), Played(lines[1]));
    }

    [Fact]
    public void A_long_free_ride_plays_the_same_frame_for_frame_side_by_side_in_one_process()
    {
        // Two engines on two threads at once: neither may lean on state the other touches.
        var runs = new[] { LongRide, LongRide }.AsParallel().Select(game.Play).ToArray();
        AssertLong(runs[0].ToJson());
        Assert.Equal(Played(runs[0].ToJson()), Played(runs[1].ToJson()));
    }

    private static void AssertLong(string line)
    {
        var run = JsonNode.Parse(line)!;
        // Two runs that stop early could match without proving much, so the ride must pass 20,000
        // frames and reach five rounds.
        Assert.True(run["frames"]!.GetValue<long>() > 20_000 && run["rounds"]!.GetValue<int>() >= 5, "too short to show anything: " + line);
    }

    // Everything but the wall-clock figures must repeat, down to the last bit of every position.
    internal static string Played(string line)
    {
        var run = JsonNode.Parse(line)!.AsObject();
        run.Remove("wallSeconds");
        run.Remove("speedup");
        run.Remove("processSpeedup");
        return run.ToJsonString();
    }

    internal static string RunTool(string[] args)
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "Roadfire.Autoplay.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(tool);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Errors are read in the background while the output is read to its end; reading one after
        // the other could hang once the child fills the pipe nobody is emptying.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"autoplay exited with {process.ExitCode}: {error.Result}");
        return output.Trim();
    }
}
