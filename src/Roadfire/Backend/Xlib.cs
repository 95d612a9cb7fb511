/*
 * Binds the libX11 functions as plain native calls: results come back as Xlib's own integers and
 * handles, and a failed call shows in them rather than as an exception. A connection begins with
 * XOpenDisplay, its handle goes into the calls that follow, and XCloseDisplay ends it. Memory that
 * Xlib hands out belongs to the caller until XFree or XFreeEventData returns it.
 */
using System.Runtime.InteropServices;

namespace Roadfire.Backend;

/// <summary>The Xlib calls made on a connection of our own beside Raylib's: the display check's, the button watcher's, and the window tests' window manager.</summary>
public static unsafe partial class Xlib
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>
    /// On success the children array is Xlib's memory: release it with XFree when it is not null.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    /// <summary>
    /// The long and ulong parameters stand for C's long, which is 64 bits wide on 64-bit Linux. A
    /// non-null data pointer must go back through XFree.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, long offset, long length, int delete, nint type,
        out nint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* data);

    [LibraryImport(Library)]
    public static partial int XSendEvent(nint display, nint window, int propagate, long mask, byte* ev);

    [LibraryImport(Library)]
    public static partial int XFlush(nint display);

    [LibraryImport(Library)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty, so poll XPending first; the buffer must hold a whole
    /// XEvent.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XNextEvent(nint display, byte* ev);

    /// <summary>
    /// Nonzero means the cookie now owns extra data, which needs a matching XFreeEventData.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(Library)]
    public static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(Library)]
    public static partial int XFree(void* data);
}
