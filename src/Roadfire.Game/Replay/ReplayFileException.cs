namespace Roadfire.Game.Replay;

/// <summary>A replay file that cannot be read: cut short, damaged or not a replay; the message says which.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
