using Roadfire.Platform.Hosting;

namespace Roadfire.Backend;

/// <summary>Where the game keeps its files in the player's home: the OS's own data folder.</summary>
public static class UserFolders
{
    /// <summary>The game's data folder, or a folder in the system's temporary folder when the user has no home folder.</summary>
    public static string DataFolder() => Platform.Hosting.DataFolder.Resolve(Product.Identity) ?? Path.Combine(Path.GetTempPath(), Product.Identity.FolderName + "-" + Environment.UserName);

    public static string ScreenshotFolder() => Path.Combine(DataFolder(), "screenshots");
}
