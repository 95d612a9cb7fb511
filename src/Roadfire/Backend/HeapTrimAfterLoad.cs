using Roadfire.Platform.Scene;

namespace Roadfire.Backend;

/// <summary>
/// Once a scene has loaded and its first frame is drawn, the managed heap is collected in full and gives its empty
/// pages back to the system. A load allocates megabytes that die together; the collector would keep those pages for
/// the allocation to come, and a steady frame allocates next to nothing. The collection takes about 20 ms, once a load.
/// </summary>
/// <param name="scenes">The scenes whose loads are followed.</param>
/// <param name="trim">What trims the heap (tests count the calls); <see cref="Collect"/> by default.</param>
public sealed class HeapTrimAfterLoad(SceneManager scenes, Action? trim = null)
{
    private readonly Action trim = trim ?? Collect;
    private int loadsTrimmed;

    /// <summary>A full, compacting collection that hands back every page it empties.</summary>
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>Trims the heap if a load has completed since the last call; after a frame.</summary>
    public void AfterFrame()
    {
        if (scenes.LoadsCompleted == loadsTrimmed) return;
        loadsTrimmed = scenes.LoadsCompleted;
        trim();
    }
}
