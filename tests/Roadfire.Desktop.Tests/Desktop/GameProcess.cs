/*
 * Runs the game's executable as a child process and gathers what it prints. The constructor makes
 * a temporary data folder, so files can be put there before Start, which points the game at it
 * through XDG_DATA_HOME. Printed lines arrive on other threads, so the list that holds them is
 * also the lock for reading and writing it. Dispose ends the game before it deletes the folder.
 */
using System.Diagnostics;

namespace Roadfire.Desktop.Tests.Desktop;

/// <summary>The game itself, started as a player starts it, on a data folder of its own.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process = new();
    private readonly List<string> output = [];

    public GameProcess()
    {
        DataHome = Directory.CreateTempSubdirectory("roadfire-game-").FullName;
        Directory.CreateDirectory(DataFolder);
    }

    public string DataHome { get; }

    public string DataFolder => Path.Combine(DataHome, "Roadfire");

    public string PrefsPath => Path.Combine(DataFolder, "prefs.json");

    /// <summary>
    /// Needs a started process, as do HasExited and ExitCode: before Start they throw
    /// InvalidOperationException, and ExitCode does so until the game has ended.
    /// </summary>
    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public string Output
    {
        get { lock (output) return string.Join(Environment.NewLine, output); }
    }

    public void Start(params string[] args)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Roadfire.exe" : "Roadfire"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = DataHome;
        process.StartInfo = info;
        // A null Data marks the end of the stream and is not a line. The handlers are added before
        // reading begins, so no early output is missed.
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (output) output.Add(line); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (output) output.Add(line); };
        process.Start();
        // Both streams are drained all along; a full pipe would otherwise block the game.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Waits until <paramref name="ready"/> holds or the game has ended.</summary>
    public bool WaitFor(Func<bool> ready, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            // Asked before the exit check, so a game that met the condition and then ended still
            // counts as ready.
            if (ready()) return true;
            if (process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    public string ReadFile(string name)
    {
        var path = Path.Combine(DataFolder, name);
        try
        {
            // A missing file and one that cannot be read just now both give an empty string, so
            // this can be polled from WaitFor while the game is writing.
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                // Killing does not wait by itself, and a game still running could write into the
                // folder being deleted.
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // never started
        }
        process.Dispose();
        try
        {
            Directory.Delete(DataHome, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
