namespace Roadfire.Platform.Services;

/// <summary>
/// Appends log lines with a time stamp to a file. The logs of earlier launches are kept as .1 (the last
/// one), .2 and so on, <see cref="KeptLaunches"/> launches in all. A log that cannot be opened or written (read-only folder, full
/// disk) never stops the game: the sink goes quiet and reports once, with the message and the error that stopped it.
/// A log that stopped on a failed write is opened again now and then, so a disk with room again takes it back.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const int KeptLaunches = 5;

    /// <summary>A launch's log stops growing here, so a runaway loop of messages cannot fill the disk.</summary>
    public const long MaxBytes = 20L << 20;

    private readonly Action<string, Exception>? failed;
    private readonly Func<Stream>? reopen;
    private StreamWriter? writer;
    private long written;
    private bool finished; // at its cap, or closed: never opened again
    private bool down;
    private long retryAt;
    private int missed;

    /// <summary>Opens a new log at <paramref name="path"/> after moving the earlier ones along.</summary>
    public FileLogSink(string path, Action<string, Exception>? failed = null)
    {
        this.failed = failed;
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            Rotate(Path);
            writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            reopen = () => new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"The log file {Path} cannot be written ({e.Message}); the game logs to the console only.", e);
        }
    }

    /// <summary>A sink over a stream the caller opened; tests hand in streams that fail.</summary>
    public FileLogSink(Stream stream, Action<string, Exception>? failed = null)
    {
        this.failed = failed;
        Path = "(stream)";
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>A sink over streams the caller opens: one now, and one each time the log tries to come back after a failed write.</summary>
    public FileLogSink(Func<Stream> open, Action<string, Exception>? failed = null)
        : this(open(), failed) => reopen = open;

    public string Path { get; }

    /// <summary>False while the file cannot be written (or once it reached its cap).</summary>
    public bool Working => writer is not null;

    /// <summary>Pause between tries to open the log again after a failed write.</summary>
    public int RetryDelayMilliseconds { get; set; } = 10_000;

    public void Write(LogLevel level, string message)
    {
        if (writer is null && !Resume())
        {
            if (down) missed++;
            return;
        }
        var line = Line(level, message);
        if (written + line.Length > MaxBytes)
        {
            Append("... the log is full; later lines go to the console only.");
            finished = true;
            Close();
            return;
        }
        if (!Append(line)) missed++;
    }

    private static string Line(LogLevel level, string message) => $"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}";

    private bool Append(string line)
    {
        try
        {
            writer!.WriteLine(line);
            written += line.Length + 1;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
            retryAt = Environment.TickCount64 + RetryDelayMilliseconds;
            // Told once per stop: a try to come back that fails again stays quiet.
            if (down || finished) return false;
            down = true;
            Fail($"The log file {Path} could not be written ({e.Message}); the game logs to the console only until it can be written again.", e);
            return false;
        }
    }

    // At most once per retry delay, and only for a log that was open and stopped on a failed write.
    private bool Resume()
    {
        if (!down || finished || reopen is null || Environment.TickCount64 < retryAt) return false;
        retryAt = Environment.TickCount64 + RetryDelayMilliseconds;
        try
        {
            writer = new StreamWriter(reopen()) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (!Append(Line(LogLevel.Info, $"The log resumes: {missed} lines could not be written to it meanwhile."))) return false;
        down = false;
        missed = 0;
        return true;
    }

    private static void Rotate(string path)
    {
        // Oldest first, so each move lands on a free name; a move that fails only costs an old log.
        for (var i = KeptLaunches - 2; i >= 0; i--)
        {
            var from = i == 0 ? path : $"{path}.{i}";
            if (!File.Exists(from)) continue;
            try { File.Move(from, $"{path}.{i + 1}", overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private void Fail(string message, Exception e) => failed?.Invoke(message, e);

    private void Close()
    {
        var w = writer;
        writer = null;
        try { w?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        finished = true;
        Close();
    }
}
