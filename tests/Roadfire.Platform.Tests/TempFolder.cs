/*
 * Gives a test its own folder on disk, where File creates the parent folders of a path before
 * returning it and Write relies on that.
 */
namespace Roadfire.Platform.Tests;

/// <summary>A fresh folder under the system's temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("roadfire-test-").FullName;

    public string File(string relative)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        return full;
    }

    public void Write(string relative, string text) => System.IO.File.WriteAllText(File(relative), text);

    public void Dispose()
    {
        // An IOException during clean-up does not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
