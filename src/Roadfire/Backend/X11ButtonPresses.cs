using System.Runtime.InteropServices;
using static Roadfire.Backend.Xlib;

namespace Roadfire.Backend;

/// <summary>
/// Counts left mouse-button presses as the X server reports them, on a connection of its own. Raylib
/// keeps only each button's state at its polls, so a click whose press and release both arrive
/// while a frame is being drawn never shows; the X server's raw button events still tell that a
/// press happened. Linux with an X display (or XWayland) only; elsewhere it is never created.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;
    private const int EventSize = 192;

    private readonly nint display;
    private readonly int opcode;
    private readonly byte[] eventBuffer = new byte[EventSize];

    private X11ButtonPresses(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The watcher, or null where X or its input extension is not there.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = DisplayCheck.TakeCheckedDisplay();
            if (display == 0) display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[2];
            mask[0] = 0;
            mask[1] = 1 << (XiRawButtonPress - 8);
            var em = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 2, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &em, 1);
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses reported since the last call.</summary>
    public int Drain()
    {
        var presses = 0;
        fixed (byte* ev = eventBuffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
                if (XGetEventData(display, ev) == 0) continue;
                var data = *(byte**)(ev + 48);
                // XIRawEvent: event type at 36, button number ("detail") at 56.
                if (*(int*)(ev + 36) == XiRawButtonPress && data != null && *(int*)(data + 56) == 1) presses++;
                XFreeEventData(display, ev);
            }
        }
        return presses;
    }

    public void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
