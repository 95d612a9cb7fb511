using Roadfire.Game.Data;
using Roadfire.Game.Tests.Content;
using Roadfire.Game.Tests.Menus;

namespace Roadfire.Game.Tests.Run;

public class BossRowShownTests
{
    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(0, true, true, true)]
    [InlineData(1, true, true, true)]
    [InlineData(12, true, false, false)] // a free ride counts its distance, not kills, though its rows have bosses
    public void The_boss_damage_row_shows_only_on_a_level_with_a_boss_and_a_free_ride_shows_no_kills(int stored, bool boss, bool shown, bool kills)
    {
        // A copy of the content of its own, so the row played can be given a boss or none.
        var content = AllContentTests.LoadAll();
        var table = content.Asset<BanditParams>(BanditParams.ResourceName)!;
        table.levels[Math.Min(stored, table.levels.Count - 1)].bossSpawn = boss;
        var g = new GarageRig(content, p => p.SetInt(StaticParams.CurrentLevel, stored));
        g.Menu.Play();
        g.Host.Step(3);
        var hud = g.Engine.Find("Canvas")!.Transform.Find("HUD")!;
        foreach (var name in new[] { "WinLabel", "ValueToWin", "BossDamage" })
            Assert.Equal(shown, hud.Find(name)!.GameObject.ActiveSelf);
        foreach (var name in new[] { "BossLabel", "ValueToBoss", "KillCount" })
            Assert.Equal(kills, hud.Find(name)!.GameObject.ActiveSelf);
        Assert.Equal(!kills, hud.Find("Kilometers")!.GameObject.ActiveSelf);
    }
}
