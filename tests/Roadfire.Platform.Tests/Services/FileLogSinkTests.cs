/*
 * Checks that FileLogSink never lets a failing file disturb its caller: it stops, reports the
 * failure once, and may take up the file again later. FullDisk and Disk stand for files that run
 * out of room; Disk also counts how often it is opened and lets a test give room back. The failure
 * callback collects reports, and Working tells whether lines still reach the file.
 * RetryDelayMilliseconds of 0 lets the next line try again at once, which spares the tests from
 * waiting. The last tests cover a game run, paths that cannot be opened, and the size cap.
 */
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Services;

public class FileLogSinkTests
{
    /// <summary>A disk that fills up after a few bytes.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        /// <summary>
        /// Both Write overloads are limited, so the limit holds whichever one the writer calls. A
        /// write that does not fit is refused whole.
        /// </summary>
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

    /// <summary>A disk whose room the test sets; every stream opened on it appends to its one file.</summary>
    private sealed class Disk
    {
        /// <summary>
        /// The total size the file may reach, not the space left: setting it to File.Length makes
        /// the disk full.
        /// </summary>
        public long Room = long.MaxValue;
        public int Opens;
        /// <summary>
        /// Belongs to the disk and not to a handle, so what was written stays readable after a
        /// handle is closed and another opened.
        /// </summary>
        public readonly MemoryStream File = new();

        public string[] Lines => System.Text.Encoding.UTF8.GetString(File.ToArray()).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

        public Stream Open()
        {
            Opens++;
            return new Handle(this);
        }

        /// <summary>
        /// Can only be written to. Length, Position and Seek throw, so a sink that needed them to
        /// append would fail here.
        /// </summary>
        private sealed class Handle(Disk disk) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
            public override void Flush() { }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();

            public override void Write(byte[] buffer, int offset, int count)
            {
                if (disk.File.Length + count > disk.Room) throw new IOException("No space left on device", 28);
                disk.File.Write(buffer, offset, count);
            }
        }
    }

    [Fact]
    public void A_log_stopped_by_a_full_disk_comes_back_once_there_is_room_with_one_line_saying_so()
    {
        var disk = new Disk { Room = 300 };
        var failures = new List<string>();
        var sink = new FileLogSink(disk.Open, (m, _) => failures.Add(m)) { RetryDelayMilliseconds = 0 };
        for (var i = 0; i < 10; i++) sink.Write(LogLevel.Info, $"line {i}, long enough to fill the little disk quickly");
        // Ten lines of this size do not fit in 300 bytes, so the sink has stopped by now; how many
        // got through is read from the disk and not assumed.
        Assert.False(sink.Working);
        Assert.Contains("No space left", Assert.Single(failures));
        var kept = disk.Lines.Length;
        Assert.InRange(kept, 1, 9);

        // Still full: each line tries the file again, quietly, and nothing reaches it.
        for (var i = 0; i < 20; i++) sink.Write(LogLevel.Info, $"while full {i}");
        Assert.False(sink.Working);
        Assert.Single(failures);
        Assert.Equal(kept, disk.Lines.Length);
        // With no retry delay the 20 lines bring many attempts, while the single report above
        // shows that failed attempts are not told again.
        Assert.True(disk.Opens > 10, $"{disk.Opens} opens");

        disk.Room = long.MaxValue;
        sink.Write(LogLevel.Warning, "room again");
        sink.Write(LogLevel.Info, "and on");
        Assert.True(sink.Working);
        Assert.Single(failures);
        var after = disk.Lines[kept..];
        Assert.Equal(3, after.Length);
        // The lines lost are those of the first ten that did not fit, plus the 20 written while
        // full. With 4 kept, that makes 6 + 20 = 26. The notice comes before the line that found
        // room.
        Assert.EndsWith($"The log resumes: {10 - kept + 20} lines could not be written to it meanwhile.", after[0]);
        Assert.EndsWith("room again", after[1]);
        Assert.Contains("Warning", after[1]);
        Assert.EndsWith("and on", after[2]);
    }

    [Fact]
    public void A_log_stopped_again_is_told_again_and_tries_the_file_at_most_once_a_retry_delay()
    {
        var disk = new Disk { Room = 100 };
        var failures = new List<string>();
        var sink = new FileLogSink(disk.Open, (m, _) => failures.Add(m)) { RetryDelayMilliseconds = 0 };
        sink.Write(LogLevel.Info, "a line long enough to fill the little disk on its own, nearly");
        sink.Write(LogLevel.Info, "the line that does not fit");
        disk.Room = long.MaxValue;
        sink.Write(LogLevel.Info, "back");
        Assert.True(sink.Working);

        // The delay becomes an hour before the second stop, so the lines that follow fall well
        // within it.
        sink.RetryDelayMilliseconds = 3_600_000;
        disk.Room = disk.File.Length;
        sink.Write(LogLevel.Info, "full again");
        // Counted after the failing line, so an open made while writing that line does not matter.
        // From here the count must stand still, even though there is room again.
        var opens = disk.Opens;
        disk.Room = long.MaxValue;
        for (var i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"within the hour {i}");
        Assert.Equal(opens, disk.Opens);
        Assert.False(sink.Working);
        // One report for each stop: the sink worked again in between, so the second stop is news.
        Assert.Equal(2, failures.Count);
        Assert.DoesNotContain(disk.Lines, l => l.Contains("within the hour", StringComparison.Ordinal));
    }

    [Fact]
    public void A_closed_log_never_opens_again()
    {
        var disk = new Disk();
        // With no delay an open sink would be free to try again at once, so the count of one open
        // below is due to Dispose alone.
        var sink = new FileLogSink(disk.Open) { RetryDelayMilliseconds = 0 };
        sink.Write(LogLevel.Info, "last line");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after the end");
        Assert.Equal(1, disk.Opens);
        Assert.False(sink.Working);
        Assert.Single(disk.Lines);
    }

    [Fact]
    public void A_full_disk_mid_run_silences_the_log_file_once_and_the_run_keeps_its_coins()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data");
        var failures = new List<string>();
        var log = new GameLog();
        var console = new List<string>();
        // This second sink keeps taking lines after the file has stopped, and shows that the
        // warning about the save still came through.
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
        // The data folder gives way to a file of the same name, so prefs.json can no longer be
        // written under it.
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
        // The last value set is 2000 + 19. It is still read back although the saves could not
        // reach the disk.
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
        // In both cases a plain file sits where a folder is needed: directly above the log, or one
        // level higher, where the folder "deeper" cannot be made.
        var path = kind == "a folder under a file" ? Path.Combine(blocker, "deeper", "roadfire.log") : Path.Combine(blocker, "roadfire.log");
        var failures = new List<string>();
        using var sink = new FileLogSink(path, (m, _) => failures.Add(m));
        sink.Write(LogLevel.Info, "a line");
        Assert.False(sink.Working);
        // One report in all, whether opening or writing met the trouble, and it names the path.
        Assert.Contains(path, Assert.Single(failures));
    }

    [Fact]
    public void A_runaway_log_stops_at_its_cap_with_a_last_line_saying_so()
    {
        var stream = new MemoryStream();
        var sink = new FileLogSink(stream);
        var line = new string('x', 200);
        var lines = 0;
        // The bound on lines ends the loop even if the cap never takes effect, and the assertion
        // after it then fails.
        while (sink.Working && lines < 1_000_000)
        {
            sink.Write(LogLevel.Info, line);
            lines++;
        }
        Assert.False(sink.Working);
        // Each line has 200 characters plus whatever the sink adds. The range allows up to 40
        // more, so the cap divided by 240 is the fewest lines and divided by 200 the most.
        Assert.InRange(lines, FileLogSink.MaxBytes / 240, FileLogSink.MaxBytes / 200);
        var text = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        // The text may end up to 300 short of the cap, as a whole line no longer fits, or up to
        // 100 past it because of the closing notice.
        Assert.InRange(text.Length, FileLogSink.MaxBytes - 300, FileLogSink.MaxBytes + 100);
        Assert.EndsWith("later lines go to the console only." + Environment.NewLine, text);
    }
}
