using System.Runtime;

namespace Roadfire.Platform.Hosting;

/// <summary>
/// Keeps the collector out of a program's start. Loading the content allocates about 20 MB (the autoplay tool's physics
/// warm-up beside it a few more), nearly all of it kept (the content itself), so the one collection the runtime would
/// make on the way does little but copy it: a pause of 30-50 ms in every start on a loaded machine. Room for the whole
/// load is asked for ahead; a load that allocates past it is collected as usual, and one the runtime cannot give the
/// room to runs as before.
/// </summary>
public static class StartupHeap
{
    /// <summary>More than the start allocates, with a margin for larger content.</summary>
    public const long Room = 64L << 20;

    /// <summary>Runs <paramref name="start"/> with no collection, as far as <see cref="Room"/> goes.</summary>
    public static void WithoutCollections(Action start) => WithoutCollections(() =>
    {
        start();
        return true;
    });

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
            // A start that outgrew the room was collected, and that ended the hold by itself; another thread's
            // allocation can do so between the check and the end, which is no fault of the start.
            if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                try { GC.EndNoGCRegion(); }
                catch (InvalidOperationException) { }
            }
        }
    }
}
