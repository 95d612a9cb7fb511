using Roadfire.Platform.Hosting;

namespace Roadfire.Game.Combat;

/// <summary>Reads an upgrade table at a saved upgrade count, holding an altered count to the table's ends.</summary>
public static class UpgradeEntry
{
    public static int Read(Engine engine, int[] table, string key)
    {
        if (table.Length == 0) return 0;
        var count = engine.Prefs.GetInt(key, 0);
        if (count >= 0 && count < table.Length) return table[count];
        engine.Log.WarningOnce("upgrade-" + key, $"Saved \"{key}\" {count} is outside its upgrade table (0..{table.Length - 1}); using the nearest entry.");
        return table[Math.Clamp(count, 0, table.Length - 1)];
    }
}
