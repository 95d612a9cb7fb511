using System.Globalization;
using System.Net.Sockets;

namespace Roadfire.Backend;

/// <summary>
/// Whether a window can open here, asked before the window library tries: on Linux it crashes when
/// the X server named by DISPLAY does not answer, so the check first knocks on the server's socket
/// (a plain connection, safe from any thread, unlike opening an X library connection). A server that
/// answers may still turn the game away (a wrong cookie, a virtual screen another one took over):
/// <see cref="Refusal"/> asks it through the X library, once, on the main thread before any window.
/// </summary>
internal static class DisplayCheck
{
    private const string Hint = "Run under a virtual X screen, e.g. `xvfb-run -a dotnet run --project src/Roadfire`.";

    /// <summary>Why no window can open, in one line; null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        // The window library speaks X11 only; a Wayland session serves it through XWayland, which sets DISPLAY.
        if (string.IsNullOrEmpty(x)) return $"No display: DISPLAY is not set. {Hint}";
        return Answers(x) ? null : $"No display: the X server of DISPLAY={x} does not answer. {Hint}";
    }

    /// <summary>Why the X server of DISPLAY turns a connection away, in one line; null when it lets the game in.</summary>
    public static string? Refusal()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // The X library prints its own complaint ("Invalid MIT-MAGIC-COOKIE-1 key"); the game says it in its line.
            var display = QuietStderr.Run(() => Xlib.XOpenDisplay(0));
            if (display == 0) return $"No display: the X server of DISPLAY={x} refuses the connection (a cookie XAUTHORITY does not hold, or no room for another client). {Hint}";
            // Kept for the window's watcher of button presses, which would open one of its own: a connection
            // costs the server's round trips, tens of milliseconds on the way to the first frame.
            var earlier = Interlocked.Exchange(ref checkedDisplay, display);
            if (earlier != 0) Xlib.XCloseDisplay(earlier);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "No display: the X library (libX11.so.6) is not installed, and the window needs it.";
        }
    }

    private static nint checkedDisplay;

    /// <summary>The connection <see cref="Refusal"/> opened and found good, handed over once; 0 when there is none.</summary>
    public static nint TakeCheckedDisplay() => Interlocked.Exchange(ref checkedDisplay, 0);

    // DISPLAY is [host]:number[.screen]; no host (or "unix") is the local socket, a host is TCP port 6000 + number.
    private static bool Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return false;
        try
        {
            if (host is "" or "unix")
            {
                var path = $"/tmp/.X11-unix/X{number}";
                return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
