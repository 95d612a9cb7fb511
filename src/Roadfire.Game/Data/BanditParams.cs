using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Data;

/// <summary>
/// The level table with the upgrade tables and the enemy gunners' timings. Loaded once by name
/// ("BanditParams") and shared by everyone.
/// </summary>
public sealed class BanditParams : ISharedAsset
{
    public const string ResourceName = "BanditParams";

    public float rotateSpeed = 1f;
    public float attackTime = 2f;
    public float waitTime = 2f;
    public float timeBetweenBullets = 0.2f;
    public float bossRotateSpeed = 1f;
    public float bossBetweenBul = 0.2f;
    public int[] healthUpgrade = [];
    public int[] damadeUpgrade = [];
    public Color[] bossCarColors = [];
    public List<LevelData> levels = [];

    // The cache remembers which content it came from, so a second game on this thread gets its own table.
    [ThreadStatic] private static BanditParams? _inst;
    [ThreadStatic] private static ContentRegistry? _instSource;

    /// <summary>The shared table, loaded on first use; null when the content has none.</summary>
    public static BanditParams? Instante
    {
        get
        {
            var content = Engine.Current?.Content;
            if (content is null) return null;
            if (_inst is not null && ReferenceEquals(_instSource, content)) return _inst;
            _inst = content.Load<BanditParams>(ResourceName);
            _instSource = _inst is null ? null : content;
            return _inst;
        }
    }

    /// <summary>
    /// The row the next run plays: the saved level, except that a finished game (every level won)
    /// plays the last row. A store altered beyond the table is held to its ends.
    /// </summary>
    public int CurrentLevel()
    {
        var engine = Engine.Current;
        var stored = engine?.Prefs.GetInt(StaticParams.CurrentLevel, 0) ?? 0;
        var count = levels.Count;
        if (stored == count) return count - 1;
        if (stored >= 0 && stored < count) return stored;
        engine?.Log.WarningOnce("CurrentLevel-range", $"Saved \"CurrentLevel\" {stored} is outside the level table (0..{count}); playing the nearest row.");
        return Math.Clamp(stored, 0, Math.Max(0, count - 1));
    }

    /// <summary>Any one of the boss colours, drawn anew on each call.</summary>
    public Color RandomColor()
    {
        if (bossCarColors.Length == 0) return Color.White;
        var random = Engine.Current?.Random;
        return bossCarColors[random?.Range(0, bossCarColors.Length) ?? 0];
    }
}
