using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Services;

public class FileLogSinkTests
{
    /// <summary>A disk that fills up after a few bytes.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_full_disk_mid_run_silences_the_log_file_once_and_the_run_keeps_its_coins()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data");
        var failures = new List<string>();
        var log = new GameLog();
        var console = new List<string>();
        log.AddSink((_, m) => console.Add(m));
        var sink = new FileLogSink(new FullDisk(200), (m, _) => failures.Add(m));
        log.AddSink(sink.Write);
        var prefs = new FilePreferences(Path.Combine(folder, "prefs.json"), log) { RetryDelayMilliseconds = 0 };
        var host = new HeadlessHost(new EngineOptions { Prefs = prefs, Log = log });
        prefs.SetInt("TotalCoins", 1);
        host.Step();
        Assert.Equal(1, prefs.WriteCount);

        // The disk is full for saves too: the save's own warning must not throw out of the frame.
        File.WriteAllText(folder + ".tmp", "");
        Directory.Delete(folder, recursive: true);
        File.Move(folder + ".tmp", folder);
        for (var i = 0; i < 20; i++)
        {
            prefs.SetInt("TotalCoins", 2000 + i);
            log.Info($"kill {i}, a line long enough to fill the little disk quickly");
            host.Step();
        }

        Assert.False(sink.Working);
        Assert.Single(failures);
        Assert.Contains("No space left", failures[0]);
        Assert.Equal(2019, prefs.GetInt("TotalCoins"));
        Assert.Contains(console, l => l.Contains("could not be written"));
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a folder under a file")]
    public void A_log_that_cannot_be_opened_reports_once_and_takes_lines_quietly(string kind)
    {
        using var dir = new TempFolder();
        var blocker = Path.Combine(dir.Path, "data");
        File.WriteAllText(blocker, "x");
        var path = kind == "a folder under a file" ? Path.Combine(blocker, "deeper", "roadfire.log") : Path.Combine(blocker, "roadfire.log");
        var failures = new List<string>();
        using var sink = new FileLogSink(path, (m, _) => failures.Add(m));
        sink.Write(LogLevel.Info, "a line");
        Assert.False(sink.Working);
        Assert.Contains(path, Assert.Single(failures));
    }

    [Fact]
    public void A_runaway_log_stops_at_its_cap_with_a_last_line_saying_so()
    {
        var stream = new MemoryStream();
        var sink = new FileLogSink(stream);
        var line = new string('x', 200);
        var lines = 0;
        while (sink.Working && lines < 1_000_000)
        {
            sink.Write(LogLevel.Info, line);
            lines++;
        }
        Assert.False(sink.Working);
        Assert.InRange(lines, FileLogSink.MaxBytes / 240, FileLogSink.MaxBytes / 200);
        var text = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        Assert.InRange(text.Length, FileLogSink.MaxBytes - 300, FileLogSink.MaxBytes + 100);
        Assert.EndsWith("later lines go to the console only." + Environment.NewLine, text);
    }
}
