/*
 * Tests the notice list with a clock passed in as a number, so nothing waits in real time. Post
 * registers a notice by key, and Visible both fills the given list and starts the display time of
 * a notice it returns for the first time.
 */
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Services;

public class NoticesTests
{
    [Fact]
    public void A_notice_is_posted_once_per_key_shows_for_its_time_from_first_sight_and_can_be_dismissed()
    {
        var notices = new Notices();
        var seen = new List<Notice>();
        Assert.True(notices.Post("full", "Progress cannot be saved right now."));
        Assert.False(notices.Post("full", "Progress cannot be saved right now."));
        Assert.Equal(1, notices.Visible(100.0, seen));
        notices.Post("reset", "Saved progress could not be read.");
        Assert.Equal(2, notices.Visible(105.0, seen));
        // "full" was first seen at 100 and "reset" at 105, so each expires ShowSeconds after its
        // own start.
        Assert.Equal(["reset"], Visible(notices, 100.0 + Notices.ShowSeconds + 0.1));  // the first one's time is up
        Assert.Equal(["reset"], Visible(notices, 105.0 + Notices.ShowSeconds - 0.1));
        Assert.Empty(Visible(notices, 105.0 + Notices.ShowSeconds + 0.1));

        notices.Post("lock", "Roadfire is already running.");
        Assert.Equal(["lock"], Visible(notices, 500.0));
        notices.Dismiss("lock");
        Assert.Empty(Visible(notices, 500.1));
        // Dismissing hides the notice but leaves its key used, so Post still returns false.
        Assert.False(notices.Post("lock", "Roadfire is already running."));
    }

    private static string[] Visible(Notices notices, double now)
    {
        var list = new List<Notice>();
        notices.Visible(now, list);
        return list.Select(n => n.Key).ToArray();
    }
}
