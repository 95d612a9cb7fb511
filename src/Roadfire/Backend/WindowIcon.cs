/*
 * Loads a picture and hands it to the window, which must already be open; on failure it only logs
 * a warning and returns.
 */
using Raylib_cs;

namespace Roadfire.Backend;

/// <summary>The window's icon, from the content's icons folder; a missing file leaves the system's default.</summary>
internal static class WindowIcon
{
    public const string FileName = "icons/roadfire-64.png";

    public static void Set(string assetsFolder, Platform.Services.GameLog log)
    {
        var path = Path.Combine(assetsFolder, FileName);
        if (!File.Exists(path))
        {
            log.Warning($"No window icon: {path} is missing.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"No window icon: {path} cannot be read as a picture.");
            return;
        }
        // SetWindowIcon accepts only 32-bit RGBA pixels, so pictures stored otherwise are
        // converted first.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        // The window system keeps its own copy of the icon.
        Raylib.UnloadImage(image);
    }
}
