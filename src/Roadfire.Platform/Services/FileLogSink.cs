namespace Roadfire.Platform.Services;

/// <summary>
/// Appends log lines with a time stamp to a file. The logs of earlier launches are kept as .1 (the last
/// one), .2 and so on, <see cref="KeptLaunches"/> launches in all. A log that cannot be opened or written (read-only folder, full
/// disk) never stops the game: the sink goes quiet and reports once, with the message and the error that stopped it.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const int KeptLaunches = 5;

    /// <summary>A launch's log stops growing here, so a runaway loop of messages cannot fill the disk.</summary>
    public const long MaxBytes = 20L << 20;

    private readonly Action<string, Exception>? failed;
    private StreamWriter? writer;
    private long written;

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

    public string Path { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool Working => writer is not null;

    public void Write(LogLevel level, string message)
    {
        if (writer is null) return;
        var line = $"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}";
        try
        {
            if (written + line.Length > MaxBytes)
            {
                writer.WriteLine("... the log is full; later lines go to the console only.");
                Close();
                return;
            }
            writer.WriteLine(line);
            written += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
            Fail($"The log file {Path} could not be written ({e.Message}); the game logs to the console only.", e);
        }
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

    public void Dispose() => Close();
}
