/*
 * Plays one whole campaign from an empty in-memory store and checks three accounts of it against
 * each other: the JSON line written for each attempt, the summary returned, and the preferences
 * left behind. The attempts are parsed back from the output, so the checks rely on one JSON object
 * per line.
 */
using System.Text.Json;
using Roadfire.Autoplay;
using Roadfire.Game.Data;
using Roadfire.Platform.Prefs;

namespace Roadfire.EndToEnd.Tests;

public class CampaignTests(AutoplayFixture fixture) : IClassFixture<AutoplayFixture>
{
    [Fact]
    public void A_campaign_from_a_fresh_store_wins_every_level_within_36_attempts_and_its_coins_add_up()
    {
        var prefs = new MemoryPreferences();
        var output = new StringWriter();
        var summary = CampaignRun.Play(prefs, new AutoplayOptions { Campaign = true, Seed = 1 }, fixture.Content, fixture.Log, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var attempts = lines.Select(l => JsonSerializer.Deserialize<CampaignAttempt>(l)!).ToArray();
        // Two checks in one: every level is won, and the saved current level equals the level
        // count, one past the last zero-based level.
        Assert.Equal((summary.Levels, summary.Levels), (summary.LevelsWon, prefs.GetInt(StaticParams.CurrentLevel)));
        Assert.InRange(summary.Attempts, summary.Levels, 36);
        Assert.Equal(summary.Attempts, attempts.Length);
        Assert.All(attempts, a => Assert.Equal(0, a.Errors));
        Assert.Equal(Enumerable.Range(1, attempts.Length), attempts.Select(a => a.Attempt));
        // Levels are played in order, each until it is won.
        Assert.Equal(Enumerable.Range(0, summary.Levels), attempts.Where(a => a.Outcome == "win").Select(a => a.Level));
        Assert.Equal(summary.AttemptsPerLevel.Sum(), summary.Attempts);
        // The total may differ from the sum of the attempts by up to half a second, which leaves
        // room for rounding.
        Assert.Equal(Math.Round(attempts.Sum(a => a.SimSeconds), 1), summary.TotalSimSeconds, 0.5);
        // Runs only pay, the garage only takes.
        Assert.All(attempts, a => Assert.True(a.CoinsAfter >= a.CoinsBefore));
        Assert.Equal(summary.CoinsEarned - summary.CoinsSpent, summary.CoinsLeft);
        Assert.Equal(prefs.GetInt(StaticParams.TotalCoins), summary.CoinsLeft);
        // The per-level report adds up to the attempts it sums.
        Assert.Equal(Enumerable.Range(0, summary.Levels), summary.PerLevel.Select(l => l.Level));
        Assert.Equal(summary.AttemptsPerLevel, summary.PerLevel.Select(l => l.Attempts));
        Assert.Equal(attempts.Sum(a => a.CoinsAfter - a.CoinsBefore), summary.PerLevel.Sum(l => l.CoinsEarned));
        // Compared in order, so the report must list purchases by level in the sequence the
        // attempts made them.
        Assert.Equal(attempts.SelectMany(a => a.Bought), summary.PerLevel.SelectMany(l => l.Bought));
        Assert.All(summary.PerLevel, l => Assert.InRange(l.WinRealSeconds, 1, l.RealSeconds));
        Assert.True(attempts[^1].HealthUpgrade + attempts[^1].DamageUpgrade > 0, "the campaign bought upgrades on the way");
    }
}
