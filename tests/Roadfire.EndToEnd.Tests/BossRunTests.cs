/*
 * Plays boss levels through the shared fixture and judges them by the reports the runs return. One
 * test plays ten seeds per boss level and expects at least seven wins, each with a set number of
 * rounds; the other plays one seeded ride at level 12, where rounds must pile up without ending in
 * a win. Both start with the same bought upgrades.
 */
using Roadfire.Autoplay;

namespace Roadfire.EndToEnd.Tests;

public class BossRunTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    private const int Upgrades = 5;

    [Theory]
    [InlineData(1, 0)]  // the first boss level
    [InlineData(5, 1)]  // a two-boss level: the first win only starts the second round
    public void The_autopilot_wins_boss_levels_with_bought_upgrades(int level, int rounds)
    {
        var runs = game.PlaySeeds(new AutoplayOptions { Level = level, Seconds = 600, HealthUpgrade = Upgrades, DamageUpgrade = Upgrades }, 10);
        var wins = runs.Where(r => r.Outcome == "win").ToList();
        Assert.True(wins.Count >= 7, $"won {wins.Count} of 10: " + string.Join(" ", runs.Select(r => r.ToJson())));
        Assert.All(wins, r => Assert.Equal(rounds, r.Rounds));
        Assert.All(wins, r => Assert.True(r.WinPanelShown));
        // Up to three losses pass above, but an error in a lost run still fails the test.
        Assert.All(runs, r => Assert.Equal(0, r.Errors));
    }

    [Fact]
    public void A_free_ride_goes_on_round_after_round_until_the_car_is_lost()
    {
        var run = game.Play(new AutoplayOptions { Level = 12, Seed = 2, Seconds = 1500, HealthUpgrade = Upgrades, DamageUpgrade = Upgrades });
        Assert.True(run.Rounds >= 2, run.ToJson());
        Assert.NotEqual("win", run.Outcome);
    }
}
