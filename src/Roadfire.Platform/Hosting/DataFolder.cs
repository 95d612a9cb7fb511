namespace Roadfire.Platform.Hosting;

/// <summary>The user's data folder of the game: saved progress, the log, screenshots.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Roadfire";

    /// <summary>
    /// $XDG_DATA_HOME/Roadfire or ~/.local/share/Roadfire on Linux; the application-data folder elsewhere.
    /// Null when the user has no home folder to name: a path relative to the working folder is never used.
    /// </summary>
    public static string? Resolve() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? ResolveXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        : Within(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The folder from the XDG data home and the home folder as the system gives them (either may be empty).</summary>
    public static string? ResolveXdg(string? xdgDataHome, string? home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome) ? Within(xdgDataHome)
        : !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Within(Path.Combine(home, ".local", "share"))
        : null;

    private static string? Within(string root) => string.IsNullOrEmpty(root) || !Path.IsPathRooted(root) ? null : Path.Combine(root, AppFolderName);
}
