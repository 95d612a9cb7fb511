namespace Roadfire.Platform.Rendering;

/// <summary>A list of structs that is cleared every frame and only grows: steady frames allocate nothing.</summary>
public sealed class DrawBuffer<T> where T : struct
{
    private T[] items;

    public DrawBuffer(int capacity = 64) => items = new T[Math.Max(4, capacity)];

    public int Count { get; private set; }

    public Span<T> Items => items.AsSpan(0, Count);

    public ref T this[int index] => ref items[index];

    public void Clear() => Count = 0;

    public ref T Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    public void Add(in T item) => Add() = item;

    /// <summary>Trades contents with <paramref name="other"/>, arrays and all.</summary>
    internal void SwapWith(DrawBuffer<T> other)
    {
        (items, other.items) = (other.items, items);
        (Count, other.Count) = (other.Count, Count);
    }
}
