using Roadfire.Game.Tests.Content;
using Roadfire.Game.Tests.Menus;

namespace Roadfire.Game.Tests.Run;

public class BossRowShownTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    [Theory]
    [InlineData(0, false, true)] // level 1 has no boss
    [InlineData(1, true, true)]
    [InlineData(12, false, false)] // a free ride counts its distance, not kills, though its rows have bosses
    public void The_boss_damage_row_shows_only_on_a_level_with_a_boss_and_a_free_ride_shows_no_kills(int stored, bool shown, bool kills)
    {
        var g = new GarageRig(content.Registry, p => p.SetInt("CurrentLevel", stored));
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
