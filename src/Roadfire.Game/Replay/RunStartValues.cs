using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Game.Run;
using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Replay;

/// <summary>
/// The saved values a run scene reads as it plays: the level, the car and its upgrades, the tutorial
/// flag, the balance and records its panels show. A replay starts from them as they stood.
/// </summary>
public static class RunStartValues
{
    private static IEnumerable<string> IntKeys(int car) =>
    [
        StaticParams.CurrentLevel, StaticParams.CarID, StaticParams.TotalCoins, LevelReplay.ReplayKey, LevelReplay.LevelIdKey,
        StaticParams.HealthUpgrade + car, StaticParams.DamageUpgrade + car, MainMenu.CarKey(car), Tutorial.Key,
    ];

    private static IEnumerable<string> FloatKeys(int row) => [StaticParams.BestKM, LevelSelect.RecordKey + row];

    /// <summary>Notes in <paramref name="header"/> the values <paramref name="prefs"/> holds for its car and row.</summary>
    public static void Take(IPreferences prefs, ReplayHeader header)
    {
        header.Ints.Clear();
        header.Floats.Clear();
        foreach (var key in IntKeys(header.Car))
            if (prefs.HasKey(key)) header.Ints[key] = prefs.GetInt(key);
        foreach (var key in FloatKeys(header.Level))
            if (prefs.HasKey(key)) header.Floats[key] = prefs.GetFloat(key);
    }

    /// <summary>Puts the noted values into <paramref name="prefs"/>; a value absent then is absent again.</summary>
    public static void Put(ReplayHeader header, IPreferences prefs)
    {
        foreach (var key in IntKeys(header.Car))
        {
            if (header.Ints.TryGetValue(key, out var v)) prefs.SetInt(key, v);
            else prefs.DeleteKey(key);
        }
        foreach (var key in FloatKeys(header.Level))
        {
            if (header.Floats.TryGetValue(key, out var v)) prefs.SetFloat(key, v);
            else prefs.DeleteKey(key);
        }
    }
}
