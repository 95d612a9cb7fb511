using static Roadfire.Backend.Xlib;

namespace Roadfire.Desktop.Tests.Desktop;

/// <summary>
/// Speaks to the X server as a window manager does: finds a process's window and asks it to close
/// (a WM_DELETE_WINDOW message, what the title bar's close button and Alt+F4 send).
/// </summary>
internal sealed unsafe class WindowManagerRequests : IDisposable
{
    private const int ClientMessage = 33;
    private const int EventSize = 192;
    private const long NoEventMask = 0;
    private const nint AnyPropertyType = 0;

    private readonly nint display;

    public WindowManagerRequests()
    {
        display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("The X display could not be opened.");
    }

    /// <summary>The top-level window that process <paramref name="pid"/> made, or 0 while it has none.</summary>
    public nint WindowOf(int pid)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = children[i];
                if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, AnyPropertyType, out _, out var format, out var items, out _, out var data) != 0) continue;
                var match = data != null && format == 32 && items == 1 && (int)*(long*)data == pid;
                if (data != null) XFree(data);
                if (match) return w;
            }
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    /// <summary>Sends the close request to <paramref name="window"/>.</summary>
    public void AskToClose(nint window)
    {
        var ev = stackalloc byte[EventSize];
        new Span<byte>(ev, EventSize).Clear();
        // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.
        *(int*)ev = ClientMessage;
        *(int*)(ev + 16) = 1;
        *(nint*)(ev + 24) = display;
        *(nint*)(ev + 32) = window;
        *(nint*)(ev + 40) = XInternAtom(display, "WM_PROTOCOLS", 0);
        *(int*)(ev + 48) = 32;
        *(long*)(ev + 56) = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        *(long*)(ev + 64) = 0; // CurrentTime
        if (XSendEvent(display, window, 0, NoEventMask, ev) == 0) throw new InvalidOperationException("The close request could not be sent.");
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);
}
