using System.Runtime.InteropServices;

namespace Roadfire.Platform.Scene;

/// <summary>
/// Lists of scene things kept in creation order. What is destroyed in a frame is mostly recent (shots, sparks)
/// or one block of old things (a road segment left behind), so removal starts at the first entry that can be
/// destroyed, found by halving, instead of testing the whole list.
/// </summary>
internal static class CreationOrder
{
    /// <summary>Removes the destroyed entries of <paramref name="list"/>, none of which is older than <paramref name="fromSerial"/>.</summary>
    public static void RemoveDestroyed<T>(List<T> list, long fromSerial) where T : EngineObject
    {
        // Typed as engine objects, the entries are read without a type check each: the lists of all objects
        // and components run to thousands.
        var items = CollectionsMarshal.AsSpan(list);
        int low = 0, high = items.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (items[mid].Serial < fromSerial) low = mid + 1;
            else high = mid;
        }
        var kept = low;
        for (var i = low; i < items.Length; i++)
        {
            var item = items[i];
            if (item.IsDestroyed) continue;
            items[kept++] = item;
        }
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }

    /// <summary>The same for a list of components of one kind, which may be named by an interface they share.</summary>
    public static void RemoveDestroyedOfKind<T>(List<T> list, long fromSerial) where T : class
    {
        var items = CollectionsMarshal.AsSpan(list);
        int low = 0, high = items.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (((EngineObject)(object)items[mid]).Serial < fromSerial) low = mid + 1;
            else high = mid;
        }
        var kept = low;
        for (var i = low; i < items.Length; i++)
        {
            var item = items[i];
            if (((EngineObject)(object)item).IsDestroyed) continue;
            items[kept++] = item;
        }
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }
}
