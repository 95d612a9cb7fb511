using System.Diagnostics;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Prefs;

/// <summary>Saved progress written in the background against a process killed at any moment (kill -9: no clean-up runs).</summary>
public class FilePreferencesBackgroundTests
{
    [Fact]
    public void A_game_killed_at_any_moment_leaves_a_readable_file_with_everything_it_had_saved()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var random = new Random(22);
        var lastSaved = 0;
        var savedBeforeAKill = 0;
        for (var round = 0; round < 12; round++)
        {
            var (set, saved) = RunAndKill(path, TimeSpan.FromMilliseconds(150 + random.Next(300)));
            var warnings = new List<string>();
            var log = new GameLog();
            log.AddSink((level, m) => { if (level != LogLevel.Info) warnings.Add(m); });
            var prefs = new FilePreferences(path, log);

            Assert.Null(prefs.SetAsidePath);
            Assert.Empty(warnings);
            var n = prefs.GetInt("n");
            // Everything reported on the disk before the kill is there; nothing that was never set is.
            Assert.InRange(n, Math.Max(saved, lastSaved), Math.Max(set, lastSaved));
            Assert.Equal(n % 997, prefs.GetString("padding").Length);
            if (saved > lastSaved) savedBeforeAKill++;
            lastSaved = n;
        }
        Assert.True(savedBeforeAKill >= 6, $"only {savedBeforeAKill} of 12 rounds saved anything before they were killed");
    }

    [Fact]
    public void A_background_write_that_fails_is_told_once_and_its_values_reach_the_disk_once_it_can_be_written()
    {
        using var dir = new TempFolder();
        var folder = System.IO.Path.Combine(dir.Path, "data");
        File.WriteAllText(folder, "a file where the folder should be");
        var path = System.IO.Path.Combine(folder, "prefs.json");
        var warnings = new List<string>();
        var log = new GameLog();
        log.AddSink((level, m) => { if (level != LogLevel.Info) warnings.Add(m); });
        var notices = new Notices();
        using var prefs = new FilePreferences(path, log, notices, writeInBackground: true) { RetryDelayMilliseconds = 0 };

        for (var coins = 1; coins <= 3; coins++)
        {
            prefs.SetInt("TotalCoins", coins);
            prefs.Flush();
            Assert.True(prefs.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        }
        Assert.False(prefs.Saving);
        Assert.Equal(0, prefs.WriteCount);
        Assert.Single(warnings);
        Assert.Single(notices.All);

        File.Delete(folder);
        prefs.Flush();
        Assert.True(prefs.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        Assert.True(prefs.Saving);
        Assert.Equal(1, prefs.WriteCount);
        Assert.Equal(prefs.ChangesMade, prefs.ChangesOnDisk);
        Assert.Equal(3, new FilePreferences(path, new GameLog()).GetInt("TotalCoins"));
    }

    // Starts the save loop on the file, kills it after the delay, and returns the last change it can have
    // set and the last it had reported saved before the kill.
    private static (int Set, int Saved) RunAndKill(string path, TimeSpan delay)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roadfire.SaveLoop.dll"));
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        int set = 0, saved = 0;
        var lines = new List<string>();
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (lines) lines.Add(line); };
        process.BeginOutputReadLine();
        // Wait for the first frame, so the kill lands while it saves rather than while the runtime starts.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
        {
            lock (lines) if (lines.Count > 0) break;
            Thread.Sleep(5);
        }
        Thread.Sleep(delay);
        // What was read before the kill is all the test may count on: lines still in the pipe came later.
        string[] seen;
        lock (lines) seen = [.. lines];
        process.Kill();
        process.WaitForExit();
        Assert.True(seen.Length > 0, "the save loop printed nothing: " + process.StandardError.ReadToEnd());
        foreach (var line in seen)
            if (line.StartsWith("saved ", StringComparison.Ordinal)) saved = Math.Max(saved, int.Parse(line[6..]));
        // The loop may have set one more change than it could print before it died.
        lock (lines)
            foreach (var line in lines)
                if (line.StartsWith("set ", StringComparison.Ordinal)) set = Math.Max(set, int.Parse(line[4..]) + 1);
        return (set, saved);
    }
}
