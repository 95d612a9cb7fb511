/*
 * Plays early levels with the autopilot whole, partly switched off or fully idle, and compares the
 * outcomes. A full autopilot must win the first level for at least eight of ten seeds, an idle one
 * must not win it, and one that does not steer must lose the next level.
 */
using Roadfire.Autoplay;
using Roadfire.Game.Data;

namespace Roadfire.EndToEnd.Tests;

public class LevelRunTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    [Fact]
    public void The_autopilot_wins_the_first_level_from_a_fresh_store()
    {
        var runs = game.PlaySeeds(new AutoplayOptions { Level = 0, Seconds = 400 }, 10);
        var wins = runs.Count(r => r.Outcome == "win");
        Assert.True(wins >= 8, "won " + wins + " of 10: " + string.Join(" ", runs.Select(r => r.ToJson())));
        Assert.All(runs, r => Assert.Equal(0, r.Errors));
        Assert.All(runs, r => Assert.Equal(r.Coins, r.TotalCoins)); // every coin earned is saved at once
        // The target is read from the game's content, so the check follows a change to the level
        // data.
        var target = game.Content.Load<BanditParams>(BanditParams.ResourceName)!.levels[0].killForWin;
        Assert.All(runs.Where(r => r.Outcome == "win"), r => Assert.Equal(target, r.Kills)); // kills past the target do not count
    }

    [Fact]
    public void The_first_level_is_not_won_by_a_player_who_does_nothing()
    {
        var runs = game.PlaySeeds(new AutoplayOptions { Level = 0, Steer = false, Aim = false, Seconds = 150 }, 5);
        // Only a win is ruled out; a run that is still undecided after 150 seconds passes too.
        Assert.All(runs, r => Assert.NotEqual("win", r.Outcome));
        Assert.All(runs, r => Assert.Equal(0, r.Errors));
    }

    [Fact]
    public void A_car_nobody_steers_is_lost_to_the_boss()
    {
        var run = game.Play(new AutoplayOptions { Level = 1, Seed = 3, Steer = false, Seconds = 900 });
        Assert.Equal("loss", run.Outcome);
        Assert.True(run.LossPanelShown);
    }
}
