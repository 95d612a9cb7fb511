using System.Runtime;

namespace Roadfire.Autoplay;

/// <summary>
/// Keeps the collector out of the tool's start. Loading the content and warming up the physics allocate about 25 MB,
/// nearly all of it kept (the content itself), so the one collection the runtime would make on the way does little
/// but copy it: a pause of 30-50 ms at the start of every run on a loaded machine. Room for the whole start is asked
/// for ahead; a start that allocates past it is collected as usual, and one the runtime cannot give the room to runs
/// as before.
/// </summary>
public static class StartupHeap
{
    /// <summary>More than the start allocates, with a margin for larger content.</summary>
    public const long Room = 64L << 20;

    /// <summary>Runs <paramref name="start"/> with no collection, as far as <see cref="Room"/> goes.</summary>
    public static T WithoutCollections<T>(Func<T> start)
    {
        // A hold another part of the process made is left as it is.
        var held = GCSettings.LatencyMode != GCLatencyMode.NoGCRegion && GC.TryStartNoGCRegion(Room);
        try
        {
            return start();
        }
        finally
        {
            // A start that outgrew the room was collected, and that ended the hold by itself.
            if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }
}
