using System.Collections;

namespace Roadfire.Platform.Scene;

/// <summary>
/// A read-only view of a list that enumerates without allocating: <c>foreach</c> over it uses the
/// list's own struct enumerator, where going through <see cref="IReadOnlyList{T}"/> would box one.
/// </summary>
public readonly struct ListView<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
