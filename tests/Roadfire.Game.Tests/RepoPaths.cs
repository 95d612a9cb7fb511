/*
 * Walks up from the test binaries' folder to the first assets folder that holds scenes/build.json,
 * and keeps that path for the process.
 */
namespace Roadfire.Game.Tests;

/// <summary>Finds the repository's folders from wherever the tests run.</summary>
public static class RepoPaths
{
    public static string Assets { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            // Requiring build.json skips an assets folder that merely shares the name.
            if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/ not found above the test folder");
    }
}
