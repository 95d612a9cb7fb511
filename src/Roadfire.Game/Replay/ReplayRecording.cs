namespace Roadfire.Game.Replay;

/// <summary>
/// A run being recorded. Its frames are packed as they come into buffers made big enough up front,
/// so a frame of the run allocates nothing; and when it has a file to go to, every few seconds a
/// block of them is appended to its part file, so a game stopped half-way still leaves what was played.
/// </summary>
public sealed class ReplayRecording : IDisposable
{
    /// <summary>Frames per block written to the part file: about five seconds at 60 frames a second.</summary>
    public const int FramesPerBlock = 300;

    // Room for half an hour at 60 frames a second before a buffer has to grow.
    private const int FramesAhead = 108_000;

    private readonly ReplayCodec.Encoder whole = new(FramesAhead);
    private readonly ReplayCodec.Encoder block = new(FramesPerBlock * 2);
    private readonly ByteBuffer pending = new(FramesPerBlock * 16);
    private readonly Stream? part;
    private ReplayFrame last;

    public ReplayRecording(ReplayHeader header, Stream? part = null)
    {
        Header = header;
        this.part = part;
        if (part is not null) ReplayFile.BeginPart(part, header);
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Count { get; private set; }

    public void Add(in ReplayFrame frame)
    {
        // A frame is packed once the next one comes: only then is its pause known.
        if (Count > 0) Pack(last);
        last = frame;
        Count++;
    }

    /// <summary>Sets whether the run stood paused after the last frame (known only at the next one, or at the end).</summary>
    public void SetPausedAfterLast(bool paused) => last.PausedAfter = paused;

    /// <summary>The whole run, ended as <paramref name="summary"/> says.</summary>
    public RecordedRun Finish(ReplaySummary summary)
    {
        if (Count > 0) Pack(last);
        var bytes = new ByteBuffer(whole.Pending * 2 + 64);
        whole.TakeBlock(bytes);
        var frames = ReplayCodec.Decode(bytes.Span);
        summary.Frames = frames.Count;
        Count = 0;
        return new RecordedRun(Header, summary, frames);
    }

    private void Pack(in ReplayFrame frame)
    {
        whole.Write(frame);
        if (part is null) return;
        block.Write(frame);
        if (block.Pending < FramesPerBlock) return;
        block.TakeBlock(pending);
        try
        {
            ReplayFile.AppendPart(part, pending.Span);
        }
        catch (IOException)
        {
            // A full disk loses the part file's tail; the run and its finished replay go on from memory.
        }
        pending.Clear();
    }

    public void Dispose() => part?.Dispose();
}
