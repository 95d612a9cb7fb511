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

    /// <summary>World units per second a bandit gunner's aim point moves toward the player's car.</summary>
    public float rotateSpeed = 1f;

    /// <summary>Seconds a bandit gunner's firing burst lasts.</summary>
    public float attackTime = 2f;

    /// <summary>Seconds a bandit gunner pauses between bursts.</summary>
    public float waitTime = 2f;

    /// <summary>Seconds between a bandit gunner's shots.</summary>
    public float timeBetweenBullets = 0.2f;

    /// <summary>Kept for the boss's aim speed; nothing reads it (the level row's speedAim paces the boss).</summary>
    public float bossRotateSpeed = 1f;

    /// <summary>Seconds between the boss's shots.</summary>
    public float bossBetweenBul = 0.2f;

    /// <summary>The player car's starting health, indexed by the health upgrades bought for the car; one entry more than the garage sells.</summary>
    public int[] healthUpgrade = [];

    /// <summary>The rifleman's damage per shot, indexed by the damage upgrades bought for the car; one entry more than the garage sells.</summary>
    public int[] damadeUpgrade = [];

    /// <summary>Body colours a boss is painted in, one drawn at random for each body part.</summary>
    public Color[] bossCarColors = [];

    /// <summary>The level table: row i is level i + 1; the last row also plays every free ride.</summary>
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
    /// The saved level progress as every component reads it: 0..row count, where the row count means
    /// every level is won and each run is a free ride. An altered store is brought back into that range
    /// (below 0 reads as level 1, beyond the table as the free ride) and the mended value is saved.
    /// </summary>
    public int StoredLevel()
    {
        var engine = Engine.Current;
        if (engine is null) return 0;
        var stored = engine.Prefs.GetInt(StaticParams.CurrentLevel, 0);
        var level = Math.Clamp(stored, 0, levels.Count);
        if (level != stored)
        {
            engine.Log.Warning($"Saved \"CurrentLevel\" {stored} is outside the level table (0..{levels.Count}); it now reads {level}{(level == levels.Count ? " (free ride)" : "")}.");
            engine.Prefs.SetInt(StaticParams.CurrentLevel, level);
        }
        return level;
    }

    /// <summary>The row replayed from the level list, or null when the runs follow the level progress.</summary>
    public int? ReplayRow()
    {
        var engine = Engine.Current;
        return engine is null ? null : LevelReplay.Row(engine.Prefs, levels.Count);
    }

    /// <summary>True when every level is won: each run is a free ride on the last row. A replay is a level run.</summary>
    public bool IsFreeRide() => ReplayRow() is null && StoredLevel() >= levels.Count;

    /// <summary>The row the next run plays: a replayed level, else the saved level, except that a finished game plays the last row.</summary>
    public int CurrentLevel() => ReplayRow() ?? Math.Max(0, Math.Min(StoredLevel(), levels.Count - 1));

    /// <summary>The row the next run plays (see <see cref="CurrentLevel"/>); null when the table has no rows.</summary>
    public LevelData? CurrentRow() => levels.Count > 0 ? levels[CurrentLevel()] : null;

    /// <summary>Row <paramref name="level"/>, or null when the table has no such row.</summary>
    public LevelData? Row(int level) => level >= 0 && level < levels.Count ? levels[level] : null;

    /// <summary>A won level run moves the progress on by one; a free ride or a replay leaves it where it is.</summary>
    public void CompleteLevel()
    {
        var level = StoredLevel();
        if (ReplayRow() is not null)
        {
            if (Engine.Current is { } engine) LevelReplay.Advance(engine.Prefs, level, levels.Count);
            return;
        }
        if (level < levels.Count) Engine.Current?.Prefs.SetInt(StaticParams.CurrentLevel, level + 1);
    }

    /// <summary>Any one of the boss colours, drawn anew on each call.</summary>
    public Color RandomColor()
    {
        if (bossCarColors.Length == 0) return Color.White;
        var random = Engine.Current?.Random;
        return bossCarColors[random?.Range(0, bossCarColors.Length) ?? 0];
    }
}
