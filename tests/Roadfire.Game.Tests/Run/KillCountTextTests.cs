/*
 * Starts a run from the garage menu and follows the HUD's kill count as the director's counter is
 * raised by hand, one step per value so the label can catch up.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Tests.Content;
using Roadfire.Game.Tests.Menus;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Run;

public class KillCountTextTests
{
    [Fact]
    public void The_kill_count_reads_kills_over_the_round_target_and_follows_every_kill_up_to_the_target()
    {
        var g = new GarageRig(AllContentTests.LoadAll(), p => p.SetInt(StaticParams.CurrentLevel, 0));
        g.Menu.Play();
        g.Host.Step(3);
        var label = g.Engine.Find("Canvas")!.Transform.Find("HUD")!.Find("KillCount")!.GameObject.GetComponent<Text>()!;
        var director = LevelManager.Instance!;
        var target = director.RoundTarget;
        Assert.True(target > 1);
        Assert.Equal($"0 / {target}", label.text);
        // The last value goes past the target: with a target of 10, 13 kills must still read 10 /
        // 10.
        foreach (var kills in new[] { 1, 2, target - 1, target, target + 3 })
        {
            director.counterDestroy = kills;
            g.Host.Step();
            Assert.Equal($"{Math.Min(kills, target)} / {target}", label.text);
        }
    }
}
