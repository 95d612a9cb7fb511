namespace Roadfire.Platform.Tests;

/// <summary>
/// Bytes a piece of code allocates on this thread. The runtime's count can move by a few kilobytes without an
/// allocation when another thread's collection hands this thread a new allocation area, so the work is measured
/// a few times, after a full collection, and the least is taken: a real allocation shows in every try.
/// </summary>
internal static class AllocationProbe
{
    public static long LeastOf(Action work, int tries = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
