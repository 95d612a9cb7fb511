using System.Runtime.InteropServices;

namespace Roadfire.Backend;

/// <summary>
/// Whether a window can open here, asked before the window library tries: on Linux it crashes when
/// the X server named by DISPLAY does not answer, so the check opens (and closes) a connection first.
/// </summary>
internal static partial class DisplayCheck
{
    private const string Hint = "Run under a virtual X screen, e.g. `xvfb-run -a dotnet run --project src/Roadfire`.";

    /// <summary>Why no window can open, in one line; null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        // The window library speaks X11 only; a Wayland session serves it through XWayland, which sets DISPLAY.
        if (string.IsNullOrEmpty(x)) return $"No display: DISPLAY is not set. {Hint}";
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return $"No display: the X server of DISPLAY={x} does not answer. {Hint}";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "No display: the X library libX11.so.6 is not installed (apt-get install libx11-6).";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
