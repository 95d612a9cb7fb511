/*
 * Plays one seeded twenty-minute session and checks its report for how often interstitials appear
 * and where.
 */
using Roadfire.Autoplay;

namespace Roadfire.EndToEnd.Tests;

public class SessionTests(AutoplayFixture game) : IClassFixture<AutoplayFixture>
{
    [Fact]
    public void Twenty_minutes_of_play_see_at_most_one_interstitial_in_any_three_minutes_and_none_over_a_panel()
    {
        var session = SessionRun.Play(20f, 3, game.Content, game.Log);
        var report = session.ToJson();
        Assert.True(session.Runs >= 5, report);
        Assert.True(session.GarageVisits >= 2, report);
        // At least two are needed for the gap checked next to be a gap between two ads.
        Assert.True(session.Interstitials >= 2, report); // the ads still come
        Assert.True(session.SmallestGap >= 180.0, report);
        Assert.Equal(0, session.OverPanel);
        Assert.Equal(0, session.Errors);
    }
}
