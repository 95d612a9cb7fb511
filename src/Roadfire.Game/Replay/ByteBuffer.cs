namespace Roadfire.Game.Replay;

/// <summary>A growing byte array that is reused: a recording appends to it every frame without allocating once it has grown.</summary>
public sealed class ByteBuffer(int capacity = 4096)
{
    private byte[] bytes = new byte[Math.Max(16, capacity)];

    public int Count { get; private set; }

    public ReadOnlySpan<byte> Span => bytes.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(byte b)
    {
        if (Count == bytes.Length) Array.Resize(ref bytes, bytes.Length * 2);
        bytes[Count++] = b;
    }

    public void AddInt32(int v)
    {
        for (var i = 0; i < 4; i++) Add((byte)(v >> (8 * i)));
    }

    /// <summary>A signed number in as few bytes as it needs (zigzag, seven bits a byte).</summary>
    public void AddSigned(int v)
    {
        var u = (uint)((v << 1) ^ (v >> 31));
        while (u >= 0x80)
        {
            Add((byte)(u | 0x80));
            u >>= 7;
        }
        Add((byte)u);
    }
}
