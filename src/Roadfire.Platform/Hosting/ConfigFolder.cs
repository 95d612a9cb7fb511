namespace Roadfire.Platform.Hosting;

/// <summary>The user's configuration folder of the game: the settings file.</summary>
public static class ConfigFolder
{
    /// <summary>
    /// $XDG_CONFIG_HOME/Roadfire or ~/.config/Roadfire on Linux; the application-data folder elsewhere
    /// (where the progress lives too, in a file of its own). Null when the user has no home folder to name.
    /// </summary>
    public static string? Resolve() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? ResolveXdg(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        : Within(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The folder from the XDG configuration home and the home folder as the system gives them (either may be empty).</summary>
    public static string? ResolveXdg(string? xdgConfigHome, string? home) =>
        !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome) ? Within(xdgConfigHome)
        : !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Within(Path.Combine(home, ".config"))
        : null;

    private static string? Within(string root) => string.IsNullOrEmpty(root) || !Path.IsPathRooted(root) ? null : Path.Combine(root, DataFolder.AppFolderName);
}
