using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Data;

/// <summary>
/// A level chosen again from the level list: while "ReplayLevel" holds 1 the runs play the row under
/// "LevelID" and leave the level progress alone. The garage ends a replay when it opens.
/// </summary>
public static class LevelReplay
{
    public const string LevelIdKey = "LevelID";
    public const string ReplayKey = "ReplayLevel";

    /// <summary>The row being replayed, or null when the runs play the level progress.</summary>
    public static int? Row(IPreferences prefs, int rows)
    {
        if (rows <= 0 || prefs.GetInt(ReplayKey, 0) != 1) return null;
        return Math.Clamp(prefs.GetInt(LevelIdKey, 0), 0, rows - 1);
    }

    public static void Start(IPreferences prefs) => prefs.SetInt(ReplayKey, 1);

    public static void End(IPreferences prefs)
    {
        if (prefs.HasKey(ReplayKey)) prefs.DeleteKey(ReplayKey);
    }
}
