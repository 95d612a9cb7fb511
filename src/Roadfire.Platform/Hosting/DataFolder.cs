namespace Roadfire.Platform.Hosting;

/// <summary>The user's data folder of the game: saved progress, the log, screenshots.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Roadfire";

    /// <summary>$XDG_DATA_HOME/Roadfire or ~/.local/share/Roadfire on Linux; the application-data folder elsewhere.</summary>
    public static string Resolve()
    {
        string root;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        return System.IO.Path.Combine(root, AppFolderName);
    }
}
