/*
 * Checks that an address whose opener is missing or fails ends up in one notice, which goes away
 * again and comes back on a second try. OpenUrl's failure is only seen through Poll, so the test
 * polls up to 200 times, 10 ms apart.
 */
using Roadfire.Backend;
using Roadfire.Platform.Services;

namespace Roadfire.Desktop.Tests;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("/nonexistent/opener")] // no opener on the machine
    [InlineData("false")]               // an opener that finds no browser and fails
    public void An_address_that_cannot_be_opened_is_shown_for_a_few_seconds(string opener)
    {
        var notices = new Notices();
        var app = new DesktopAppServices(new GameLog(), 0) { Notices = notices, Opener = opener };
        app.OpenUrl("https://example.org/studio");
        for (var i = 0; i < 200 && notices.All.Count == 0; i++)
        {
            Thread.Sleep(10);
            app.Poll();
        }
        var shown = Assert.Single(notices.All);
        Assert.Contains("https://example.org/studio", shown.Text);
        Assert.Contains("could not be opened", shown.Text);
        var visible = new List<Notice>();
        // These times are the test's own numbers, not a clock's.
        Assert.Equal(1, notices.Visible(100.0, visible));
        Assert.Equal(0, notices.Visible(100.0 + Notices.FlashSeconds + 0.1, visible));

        // A second press shows it again.
        app.OpenUrl("https://example.org/studio");
        // Waits for visibility at a later time, not for the count, which the first notice already
        // raised.
        for (var i = 0; i < 200 && notices.Visible(200.0, visible) == 0; i++)
        {
            Thread.Sleep(10);
            app.Poll();
        }
        Assert.Equal(1, notices.Visible(200.0, visible));
    }
}
