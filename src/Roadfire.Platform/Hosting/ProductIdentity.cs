using Roadfire.Platform.Services;

namespace Roadfire.Platform.Hosting;

/// <summary>
/// Who the program is to the player and to the system, handed over by the program at boot: the engine
/// names no product of its own.
/// </summary>
/// <param name="Name">What the player's messages and the log call the program.</param>
/// <param name="FolderName">The program's folder in the user's data and configuration folders: one plain folder name.</param>
/// <param name="Identifier">The application identifier, as store pages name the program.</param>
public sealed record ProductIdentity(string Name, string FolderName, string Identifier)
{
    public string Name { get; } = Check.InRange(Name, !string.IsNullOrWhiteSpace(Name), "A product needs a name.");

    public string FolderName { get; } = Check.InRange(FolderName, IsPlainFolderName(FolderName), "A folder name is one plain name: no separators, not empty, not '.' or '..'.");

    public string Identifier { get; } = Check.InRange(Identifier, !string.IsNullOrWhiteSpace(Identifier), "A product needs an application identifier.");

    /// <summary>The session log in the data folder: the folder name in lower case, ".log".</summary>
    public string LogFileName => FolderName.ToLowerInvariant() + ".log";

    /// <summary>The file whose lock keeps one game at a time writing to the data folder.</summary>
    public string LockFileName => FolderName.ToLowerInvariant() + ".lock";

    /// <summary>The product's folder in <paramref name="root"/>; null unless the root is an absolute path.</summary>
    public string? FolderIn(string root) => string.IsNullOrEmpty(root) || !Path.IsPathRooted(root) ? null : Path.Combine(root, FolderName);

    private static bool IsPlainFolderName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
