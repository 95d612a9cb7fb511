namespace Roadfire.Game.Replay;

/// <summary>How a recorded run ended, kept beside its frames so a list of replays can show and rank them unread.</summary>
public sealed class ReplaySummary
{
    public const string Win = "win";
    public const string Loss = "loss";

    /// <summary>The run was left before it ended (retry, garage).</summary>
    public const string Left = "left";

    /// <summary>The game stopped while the run was played; what was recorded until then is kept.</summary>
    public const string Interrupted = "interrupted";

    public string Outcome { get; set; } = Left;

    public float DistanceKm { get; set; }

    public int Kills { get; set; }

    public int Coins { get; set; }

    /// <summary>Game seconds the run lasted.</summary>
    public double SimSeconds { get; set; }

    public int Frames { get; set; }

    /// <summary>What the player who played it counted of itself, by name (a scripted player's key presses); shown, never played.</summary>
    public SortedDictionary<string, int> Notes { get; set; } = new(StringComparer.Ordinal);
}
