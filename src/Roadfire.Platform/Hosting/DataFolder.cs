namespace Roadfire.Platform.Hosting;

/// <summary>The user's data folder of the game: saved progress, the log, screenshots.</summary>
public static class DataFolder
{
    /// <summary>
    /// $XDG_DATA_HOME/<i>folder</i> or ~/.local/share/<i>folder</i> on Linux; the application-data folder elsewhere,
    /// the folder named by <paramref name="product"/>. Null when the user has no home folder to name: a
    /// path relative to the working folder is never used.
    /// </summary>
    public static string? Resolve(ProductIdentity product) => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? ResolveXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), product)
        : product.FolderIn(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The folder from the XDG data home and the home folder as the system gives them (either may be empty).</summary>
    public static string? ResolveXdg(string? xdgDataHome, string? home, ProductIdentity product) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome) ? product.FolderIn(xdgDataHome)
        : !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? product.FolderIn(Path.Combine(home, ".local", "share"))
        : null;
}
