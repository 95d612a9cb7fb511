using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Run;

/// <summary>Shows the HUD's boss-damage row only on a level that has a boss, so level 1 shows no bar it can never fill.</summary>
public sealed class BossRowShown : Component
{
    public GameObject[] row = [];

    protected override void Start()
    {
        if (BanditParams.Instante?.Row(LevelManager.Instance?.level ?? -1) is not { } levelRow) return;
        var shown = levelRow.bossSpawn;
        foreach (var o in row) o.SetActive(shown);
    }
}
