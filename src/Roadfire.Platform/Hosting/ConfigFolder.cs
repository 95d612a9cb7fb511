namespace Roadfire.Platform.Hosting;

/// <summary>The user's configuration folder of the game: the settings file.</summary>
public static class ConfigFolder
{
    /// <summary>
    /// $XDG_CONFIG_HOME/<i>folder</i> or ~/.config/<i>folder</i> on Linux; the application-data folder elsewhere
    /// (where the progress lives too, in a file of its own), the folder named by <paramref name="product"/>.
    /// Null when the user has no home folder to name.
    /// </summary>
    public static string? Resolve(ProductIdentity product) => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? ResolveXdg(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), product)
        : product.FolderIn(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The folder from the XDG configuration home and the home folder as the system gives them (either may be empty).</summary>
    public static string? ResolveXdg(string? xdgConfigHome, string? home, ProductIdentity product) =>
        !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome) ? product.FolderIn(xdgConfigHome)
        : !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? product.FolderIn(Path.Combine(home, ".config"))
        : null;
}
