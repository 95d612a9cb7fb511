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

    /// <summary>
    /// A replayed level was won: the win panel's NEXT goes on to the level after it, replayed while it
    /// is still an earlier one, else as the ordinary next level to win. In free-ride mode the last
    /// level stays the replay (a free ride is not a level's "next").
    /// </summary>
    public static void Advance(IPreferences prefs, int storedLevel, int rows)
    {
        var next = prefs.GetInt(LevelIdKey, 0) + 1;
        if (next < storedLevel && next < rows) prefs.SetInt(LevelIdKey, next);
        else if (storedLevel < rows) End(prefs);
    }

    public static void End(IPreferences prefs)
    {
        if (prefs.HasKey(ReplayKey)) prefs.DeleteKey(ReplayKey);
    }
}
