using Roadfire.Game.Data;

namespace Roadfire.Game.Tests.Content;

public class LevelTableContentTests
{
    // The garage sells this many steps of each upgrade; the tables need one entry more.
    private const int UpgradeSteps = 5;

    private static float BossHealth(LevelData row) => row.bossSpawn ? row.hpBossChange * (row.doubleBoss ? 2 : 1) : 0f;

    [Fact]
    public void The_level_table_keeps_its_rules()
    {
        var table = AllContentTests.LoadAll().Asset<BanditParams>(BanditParams.ResourceName);
        Assert.NotNull(table);
        Assert.True(table.levels.Count >= 12);
        Assert.Equal(UpgradeSteps + 1, table.healthUpgrade.Length);
        Assert.Equal(UpgradeSteps + 1, table.damadeUpgrade.Length);
        Assert.NotEmpty(table.bossCarColors);
        Assert.Equal(Enum.GetValues<Maps>().ToHashSet(), table.levels.Select(l => l.map).ToHashSet());

        Assert.All(table.levels.Skip(1), l => Assert.True(l.bossSpawn));
        Assert.Contains(table.levels, l => l.doubleBoss);
        Assert.Contains(table.levels, l => l.car == Cars.Random);
        Assert.Contains(table.levels, l => l.bortDeath);
        for (var i = 0; i < table.levels.Count; i++)
        {
            var row = table.levels[i];
            Assert.True(row.killForWin >= (row.doubleBoss ? 2 : 1), $"row {i}: kill target too small");
            Assert.True(row.hpBanditChange > 0 && row.playerSpeedChange > 0 && row.banditDamageChange > 0, $"row {i}: factors must be positive");
            if (i == 0) continue;
            var previous = table.levels[i - 1];
            Assert.True(row.killForWin >= previous.killForWin, $"row {i}: kill targets must not fall");
            // A faster car outruns the bandits' guns as well as the traffic, so late on a level may run a
            // little slower again; a jump either way would be a wall or a stall.
            var step = row.playerSpeedChange - previous.playerSpeedChange;
            Assert.True(step is >= -0.15f and <= 0.05f, $"row {i}: speed steps by {step:F3}");
            Assert.True(row.hpBanditChange >= previous.hpBanditChange, $"row {i}: traffic health must not fall");
            Assert.True(row.banditDamageChange >= previous.banditDamageChange, $"row {i}: enemy damage must not fall");
            // Two bosses share a level's boss health: a two-boss level at a one-boss level's health per
            // boss would be a wall between two easier levels.
            Assert.True(BossHealth(row) >= BossHealth(previous), $"row {i}: the level's boss health in all must not fall");
            if (BossHealth(previous) > 0) Assert.True(BossHealth(row) <= BossHealth(previous) * 1.5f, $"row {i}: the level's boss health in all must not jump");
        }
        Assert.True(table.healthUpgrade.Zip(table.healthUpgrade.Skip(1)).All(p => p.First < p.Second));
        Assert.True(table.damadeUpgrade.Zip(table.damadeUpgrade.Skip(1)).All(p => p.First < p.Second));
    }
}
