namespace Roadfire.Platform.Services;

/// <summary>Appends log lines with a time stamp to a file; the previous session's log is kept as .1.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}");

    public void Dispose() => writer.Dispose();
}
