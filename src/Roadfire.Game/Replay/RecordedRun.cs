namespace Roadfire.Game.Replay;

/// <summary>A replay: where the run started from, how it ended and every frame of its input.</summary>
public sealed class RecordedRun(ReplayHeader header, ReplaySummary summary, List<ReplayFrame> frames)
{
    public ReplayHeader Header { get; } = header;
    public ReplaySummary Summary { get; } = summary;
    public List<ReplayFrame> Frames { get; } = frames;
}
