namespace Roadfire.Backend;

/// <summary>Where the game keeps its files in the player's home: the OS's own data folder.</summary>
public static class UserFolders
{
    /// <summary>$XDG_DATA_HOME/Roadfire (or ~/.local/share/Roadfire) on Linux, the application-data folder elsewhere.</summary>
    public static string DataFolder()
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        return Path.Combine(root, "Roadfire");
    }

    public static string ScreenshotFolder() => Path.Combine(DataFolder(), "screenshots");
}
