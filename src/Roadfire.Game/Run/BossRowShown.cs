using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>
/// Shows the HUD's boss-damage row only on a level that has a boss, so level 1 shows no bar it can
/// never fill; a free ride, which counts only its distance, shows neither that row nor the kills row.
/// </summary>
public sealed class BossRowShown : Component
{
    /// <summary>The HUD objects of the boss-damage row, shown only on a level with a boss.</summary>
    public GameObject[] row = [];

    /// <summary>The kills label, bar and count.</summary>
    public GameObject[] killRow = [];

    protected override void Start()
    {
        var table = BanditParams.Instante;
        if (table is not null && table.IsFreeRide())
        {
            foreach (var o in row) o?.SetActive(false);
            foreach (var o in killRow) o?.SetActive(false);
            return;
        }
        if (table?.Row(LevelManager.Instance?.level ?? -1) is not { } levelRow) return;
        var shown = levelRow.bossSpawn;
        foreach (var o in row) o?.SetActive(shown);
    }
}
