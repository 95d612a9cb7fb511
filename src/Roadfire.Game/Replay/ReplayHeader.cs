using System.Reflection;
using Roadfire.Platform.Content;

namespace Roadfire.Game.Replay;

/// <summary>
/// What a run started from: the game and content it was played on, the seed, the level row, the car
/// and its upgrades, and the saved values the run scene reads (so a replay starts from the same ones).
/// </summary>
public sealed class ReplayHeader
{
    public string GameVersion { get; set; } = "";

    /// <summary>One fingerprint of all the content files.</summary>
    public string ContentDigest { get; set; } = "";

    /// <summary>A fingerprint per content file, by path: says which file differs when the content does.</summary>
    public SortedDictionary<string, string> ContentFiles { get; set; } = new(StringComparer.Ordinal);

    public int Seed { get; set; }

    /// <summary>The level table's row the run played.</summary>
    public int Level { get; set; }

    public bool FreeRide { get; set; }

    public int Car { get; set; }

    public int HealthUpgrade { get; set; }

    public int DamageUpgrade { get; set; }

    /// <summary>Saved whole numbers the run scene reads, as they stood when it began.</summary>
    public SortedDictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Saved fractional numbers the run scene reads, as they stood when it began.</summary>
    public SortedDictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);

    /// <summary>When the run began, UTC, as "yyyy-MM-ddTHH:mm:ssZ".</summary>
    public string RecordedUtc { get; set; } = "";

    /// <summary>The version of this build of the game.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(ReplayHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayHeader).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The game and content fingerprints of what runs now.</summary>
    public void StampContent(ContentRegistry content)
    {
        GameVersion = CurrentGameVersion;
        ContentFiles = new(StringComparer.Ordinal);
        var all = 14695981039346656037UL;
        foreach (var (file, digest) in content.FileDigests)
        {
            ContentFiles[file] = digest.ToString("x16");
            foreach (var c in file) all = (all ^ c) * 1099511628211UL;
            all = (all ^ digest) * 1099511628211UL;
        }
        ContentDigest = all.ToString("x16");
    }

    /// <summary>
    /// Why this replay cannot be played on the running game and content, or null when it can: a
    /// replay of other rules would play a different run.
    /// </summary>
    public string? Mismatch(ContentRegistry content)
    {
        if (GameVersion != CurrentGameVersion)
            return $"This replay was made by Roadfire {GameVersion}; this is Roadfire {CurrentGameVersion}.";
        var now = new ReplayHeader();
        now.StampContent(content);
        if (now.ContentDigest == ContentDigest) return null;
        var changed = new List<string>();
        foreach (var (file, digest) in ContentFiles)
        {
            if (!now.ContentFiles.TryGetValue(file, out var other)) changed.Add($"{file} is gone");
            else if (other != digest) changed.Add($"{file} differs");
        }
        foreach (var file in now.ContentFiles.Keys)
            if (!ContentFiles.ContainsKey(file)) changed.Add($"{file} is new");
        if (changed.Count == 0) changed.Add("the content differs");
        var more = changed.Count > 3 ? $" and {changed.Count - 3} more" : "";
        return $"This replay was made with other content: {string.Join(", ", changed.Take(3))}{more}.";
    }
}
