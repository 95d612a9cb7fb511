/*
 * Checks that StartupHeap.WithoutCollections holds off the garbage collector while a callback runs
 * and restores the earlier state afterwards. The cases are a callback that fits the room, one that
 * outgrows it, and one started inside a hold that already exists.
 */
using System.Runtime;
using Roadfire.Platform.Hosting;

namespace Roadfire.EndToEnd.Tests;

// Alone in the process: a collection another test asks for would end the hold it watches.
[Collection(AllocationCollection.Name)]
public class StartupHeapTests
{
    [Fact]
    public void A_start_that_fits_the_room_is_never_collected_and_the_collector_comes_back_after_it()
    {
        var (collections, mode) = StartupHeap.WithoutCollections(() =>
        {
            var before = GC.CollectionCount(0);
            GC.KeepAlive(Allocate(StartupHeap.Room / 2));
            // Count and mode are read inside the callback, because the hold is over once the
            // wrapper returns.
            return (GC.CollectionCount(0) - before, GCSettings.LatencyMode);
        });
        Assert.Equal(GCLatencyMode.NoGCRegion, mode);
        Assert.Equal(0, collections);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    [Fact]
    public void A_start_that_outgrows_the_room_or_meets_a_hold_already_there_still_runs_and_leaves_the_collector_as_it_was()
    {
        var grown = StartupHeap.WithoutCollections(() => Allocate(StartupHeap.Room * 2).Count);
        Assert.True(grown > 0);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        // This 16 MB hold belongs to the test, so the wrapper must leave it running and the test
        // ends it itself.
        Assert.True(GC.TryStartNoGCRegion(16 << 20));
        try
        {
            Assert.Equal(3, StartupHeap.WithoutCollections(() => 3));
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }
        finally
        {
            GC.EndNoGCRegion();
        }
    }

    // Small arrays, as the content's objects are, up to about the bytes asked for.
    private static List<byte[]> Allocate(long bytes)
    {
        var kept = new List<byte[]>();
        // Each pass counts 4096 bytes for a 4000-byte array, leaving some for its header and its
        // slot in the list.
        for (long made = 0; made < bytes; made += 4096) kept.Add(new byte[4000]);
        return kept;
    }
}
