using Roadfire.Game.Tests.Content;
using Roadfire.Game.Tests.Menus;

namespace Roadfire.Game.Tests.Run;

public class BossRowShownTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    [Theory]
    [InlineData(0, false)] // level 1 has no boss
    [InlineData(1, true)]
    [InlineData(12, true)] // free ride plays the last row, which has one
    public void The_boss_damage_row_shows_only_on_a_level_with_a_boss(int stored, bool shown)
    {
        var g = new GarageRig(content.Registry, p => p.SetInt("CurrentLevel", stored));
        g.Menu.Play();
        g.Host.Step(3);
        var hud = g.Engine.Find("Canvas")!.Transform.Find("HUD")!;
        foreach (var name in new[] { "WinLabel", "ValueToWin", "BossDamage" })
            Assert.Equal(shown, hud.Find(name)!.GameObject.ActiveSelf);
        Assert.True(hud.Find("ValueToBoss")!.GameObject.ActiveSelf);
    }
}
