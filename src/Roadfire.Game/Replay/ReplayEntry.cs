namespace Roadfire.Game.Replay;

/// <summary>A replay file in the folder: its start and end when they could be read, else why not.</summary>
public sealed record ReplayEntry(string Path, RecordedRun? Info, string? Problem);
