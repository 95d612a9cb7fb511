using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Roadfire.Platform.Scene;

/// <summary>
/// Lists of scene things kept in creation order (rising serials). Removal is told what was removed, in the same
/// order, and finds each entry by its serial from where the last one was: a frame that takes away a road segment
/// touches the removed things and moves the rest down in blocks, instead of reading every entry behind the oldest.
/// </summary>
internal static class CreationOrder
{
    /// <summary>Puts <paramref name="removed"/> in creation order, as <see cref="Remove{T, TRemoved}"/> wants it.</summary>
    public static void Sort<T>(List<T> removed) where T : EngineObject
    {
        // A tree is taken away in the order it was brought in, so this is mostly in order already.
        var items = CollectionsMarshal.AsSpan(removed);
        for (var i = 1; i < items.Length; i++)
        {
            if (items[i - 1].Serial < items[i].Serial) continue;
            items.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
            return;
        }
    }

    /// <summary>
    /// Takes the entries of <paramref name="removed"/> (in creation order) out of <paramref name="list"/>, keeping the
    /// order of the rest. Removed things that are not in the list are passed over. The list's entries must be engine
    /// objects; it may name them by an interface they share.
    /// </summary>
    public static void Remove<T, TRemoved>(List<T> list, List<TRemoved> removed) where T : class where TRemoved : EngineObject
    {
        var items = CollectionsMarshal.AsSpan(list);
        var dead = CollectionsMarshal.AsSpan(removed);
        if (items.Length == 0 || dead.Length == 0) return;
        // Nothing removed lies within the list's span of creation: it keeps every entry.
        if (SerialOf(items[^1]) < dead[0].Serial || SerialOf(items[0]) > dead[^1].Serial) return;
        if (items.Length <= dead.Length) RemoveFromShort(list, dead);
        else RemoveFromLong(list, dead);
    }

    // A short list (a kind few things have, a rare tag) is read once, each entry looked for among the removed.
    private static void RemoveFromShort<T, TRemoved>(List<T> list, Span<TRemoved> dead) where T : class where TRemoved : EngineObject
    {
        var items = CollectionsMarshal.AsSpan(list);
        var write = 0;
        var from = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            from = LowerBound(dead, from, SerialOf(item));
            if (from < dead.Length && ReferenceEquals(dead[from], item))
            {
                from++;
                continue;
            }
            items[write++] = item;
        }
        if (write < items.Length) list.RemoveRange(write, items.Length - write);
    }

    private static void RemoveFromLong<T, TRemoved>(List<T> list, Span<TRemoved> dead) where T : class where TRemoved : EngineObject
    {
        var items = CollectionsMarshal.AsSpan(list);
        var write = -1; // where the next run of kept entries goes, once the first removed one is found
        var read = 0;   // start of the run of kept entries not moved yet
        var from = 0;
        for (var d = 0; d < dead.Length; d++)
        {
            var target = dead[d];
            var at = LowerBound(items, from, target.Serial);
            if (at == items.Length) break;
            from = at;
            if (!ReferenceEquals(items[at], target)) continue;
            if (write < 0) write = at;
            else if (at > read)
            {
                items[read..at].CopyTo(items[write..]);
                write += at - read;
            }
            read = from = at + 1;
        }
        if (write < 0) return;
        items[read..].CopyTo(items[write..]);
        write += items.Length - read;
        list.RemoveRange(write, items.Length - write);
    }

    // The first index at or after from whose serial is not below serial: looked for in growing strides, since the
    // next removed entry is mostly close to the last.
    private static int LowerBound<T>(Span<T> items, int from, long serial) where T : class
    {
        int low = from, high = from, stride = 1;
        while (high < items.Length && SerialOf(items[high]) < serial)
        {
            low = high + 1;
            high += stride;
            stride <<= 1;
        }
        if (high > items.Length) high = items.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (SerialOf(items[mid]) < serial) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    // Every entry of these lists is an engine object, whatever type the list names it by.
    private static long SerialOf<T>(T item) where T : class => Unsafe.As<EngineObject>(item).Serial;
}
