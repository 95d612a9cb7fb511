namespace Roadfire.Game.Replay;

/// <summary>
/// A run being recorded: its frames in memory, and, when it has a file to go to, every few seconds a
/// block of them appended to its part file, so a game stopped half-way still leaves what was played.
/// </summary>
public sealed class ReplayRecording : IDisposable
{
    /// <summary>Frames per block written to the part file: about five seconds at 60 frames a second.</summary>
    public const int FramesPerBlock = 300;

    private readonly ReplayCodec.Encoder encoder = new();
    private readonly ByteBuffer pending = new();
    private readonly Stream? part;

    public ReplayRecording(ReplayHeader header, Stream? part = null)
    {
        Header = header;
        this.part = part;
        if (part is not null) ReplayFile.BeginPart(part, header);
    }

    public ReplayHeader Header { get; }

    public List<ReplayFrame> Frames { get; } = new(18000);

    public void Add(in ReplayFrame frame)
    {
        // A frame goes to the part file once the next one comes: only then is its pause known.
        if (part is not null && Frames.Count > 0)
        {
            encoder.Write(Frames[^1]);
            if (encoder.Pending >= FramesPerBlock) FlushBlock();
        }
        Frames.Add(frame);
    }

    /// <summary>Sets whether the run stood paused after the last frame (known only at the next one, or at the end).</summary>
    public void SetPausedAfterLast(bool paused)
    {
        if (Frames.Count == 0 || Frames[^1].PausedAfter == paused) return;
        var last = Frames[^1];
        last.PausedAfter = paused;
        Frames[^1] = last;
    }

    /// <summary>The whole run, ended as <paramref name="summary"/> says.</summary>
    public RecordedRun Finish(ReplaySummary summary)
    {
        summary.Frames = Frames.Count;
        return new RecordedRun(Header, summary, Frames);
    }

    private void FlushBlock()
    {
        encoder.TakeBlock(pending);
        try
        {
            ReplayFile.AppendPart(part!, pending.Span);
        }
        catch (IOException)
        {
            // A full disk loses the part file's tail; the run and its finished replay go on from memory.
        }
        pending.Clear();
    }

    public void Dispose() => part?.Dispose();
}
