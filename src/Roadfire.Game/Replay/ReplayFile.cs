using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Roadfire.Game.Replay;

/// <summary>
/// A replay on disk. A finished one: a mark, the start (header), the end (summary) and the frames,
/// each a block with its length and a checksum. One being recorded ("part"): the mark, the start and
/// then blocks of frames as they come, so a game stopped half-way leaves every whole block readable.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";
    public const string PartExtension = ".part";

    private static readonly byte[] FinishedMark = "RFREPLAY"u8.ToArray();
    private static readonly byte[] PartMark = "RFREPART"u8.ToArray();
    private const ushort Format = 1;

    /// <summary>Larger files are not replays of this game.</summary>
    public const int MaxBytes = 16 << 20;


    public static void Write(Stream output, RecordedRun run)
    {
        var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        w.Write(FinishedMark);
        w.Write(Format);
        WriteBlock(w, Deflate(JsonSerializer.SerializeToUtf8Bytes(run.Header, ReplayJson.Default.ReplayHeader)));
        WriteBlock(w, Deflate(JsonSerializer.SerializeToUtf8Bytes(run.Summary, ReplayJson.Default.ReplaySummary)));
        var frames = new ByteBuffer(run.Frames.Count + 64);
        var encoder = new ReplayCodec.Encoder(run.Frames.Count);
        foreach (var f in run.Frames) encoder.Write(f);
        encoder.TakeBlock(frames);
        WriteBlock(w, Deflate(frames.Span));
        w.Flush();
    }

    /// <summary>Reads a finished replay, frames and all.</summary>
    public static RecordedRun Read(string path) => Read(path, withFrames: true);

    /// <summary>Reads the start and the end of a finished replay, not its frames: enough for a list.</summary>
    public static RecordedRun ReadInfo(string path) => Read(path, withFrames: false);

    private static RecordedRun Read(string path, bool withFrames)
    {
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length > MaxBytes) throw new ReplayFileException($"it is {file.Length} bytes, larger than any replay");
            var r = new BinaryReader(file);
            ReadMark(r, FinishedMark);
            var header = Parse<ReplayHeader>(Inflate(ReadBlock(r, "start")), "start");
            var summary = Parse<ReplaySummary>(Inflate(ReadBlock(r, "end")), "end");
            var frames = withFrames ? ReplayCodec.Decode(Inflate(ReadBlock(r, "frames"))) : [];
            if (withFrames && frames.Count != summary.Frames)
                throw new ReplayFileException($"it holds {frames.Count} frames where its end says {summary.Frames}");
            return new RecordedRun(header, summary, frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"it cannot be read: {e.Message}");
        }
    }

    /// <summary>Starts a part file: the mark and the start of the run; frames follow by <see cref="AppendPart"/>.</summary>
    public static void BeginPart(Stream output, ReplayHeader header)
    {
        var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        w.Write(PartMark);
        w.Write(Format);
        WriteBlock(w, Deflate(JsonSerializer.SerializeToUtf8Bytes(header, ReplayJson.Default.ReplayHeader)));
        w.Flush();
    }

    /// <summary>Adds one block of encoded frames to a part file.</summary>
    public static void AppendPart(Stream output, ReadOnlySpan<byte> frames)
    {
        var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        WriteBlock(w, frames);
        w.Flush();
    }

    /// <summary>
    /// What a part file left by a stopped game still holds: its start and the frames of every whole
    /// block, up to the first that was cut short or damaged. Throws when even the start is unreadable.
    /// </summary>
    public static RecordedRun Salvage(string path)
    {
        using var file = File.OpenRead(path);
        if (file.Length > MaxBytes) throw new ReplayFileException($"it is {file.Length} bytes, larger than any replay");
        var r = new BinaryReader(file);
        ReadMark(r, PartMark);
        var header = Parse<ReplayHeader>(Inflate(ReadBlock(r, "start")), "start");
        var bytes = new ByteBuffer();
        while (file.Position < file.Length)
        {
            byte[] block;
            try { block = ReadBlock(r, "frames"); }
            catch (ReplayFileException) { break; }
            foreach (var b in block) bytes.Add(b);
        }
        List<ReplayFrame> frames;
        try { frames = ReplayCodec.Decode(bytes.Span); }
        catch (ReplayFileException) { frames = []; }
        return new RecordedRun(header, new ReplaySummary { Outcome = ReplaySummary.Interrupted, Frames = frames.Count }, frames);
    }

    private static void ReadMark(BinaryReader r, byte[] expected)
    {
        var mark = r.ReadBytes(expected.Length);
        if (mark.Length < expected.Length || !mark.AsSpan().SequenceEqual(expected))
            throw new ReplayFileException("it is not a Roadfire replay");
        if (r.BaseStream.Length - r.BaseStream.Position < 2) throw new ReplayFileException("it is cut short");
        var format = r.ReadUInt16();
        if (format != Format) throw new ReplayFileException($"it is in replay format {format}; this game reads format {Format}");
    }

    private static void WriteBlock(BinaryWriter w, ReadOnlySpan<byte> bytes)
    {
        w.Write(bytes.Length);
        w.Write(bytes);
        w.Write(Checksum(bytes));
    }

    private static byte[] ReadBlock(BinaryReader r, string what)
    {
        var left = r.BaseStream.Length - r.BaseStream.Position;
        if (left < 4) throw new ReplayFileException($"it is cut short before its {what}");
        var length = r.ReadInt32();
        if (length < 0 || length > left - 12) throw new ReplayFileException($"it is cut short in its {what}");
        var bytes = r.ReadBytes(length);
        if (r.ReadUInt64() != Checksum(bytes)) throw new ReplayFileException($"its {what} is damaged");
        return bytes;
    }

    private static T Parse<T>(byte[] json, string what) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)ReplayJson.Default.GetTypeInfo(typeof(T))!) ?? throw new ReplayFileException($"its {what} is empty");
        }
        catch (JsonException e)
        {
            throw new ReplayFileException($"its {what} is damaged: {e.Message}");
        }
    }

    private static byte[] Deflate(ReadOnlySpan<byte> bytes)
    {
        using var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(bytes);
        return packed.ToArray();
    }

    private static byte[] Inflate(byte[] bytes)
    {
        try
        {
            using var z = new DeflateStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                plain.Write(buffer, 0, n);
                if (plain.Length > MaxBytes * 8L) throw new ReplayFileException("it unpacks to more than any replay holds");
            }
            return plain.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new ReplayFileException("it is damaged");
        }
    }

    // FNV-1a over the block: catches a cut or a flipped byte, which is all a checksum here is for.
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }
}
