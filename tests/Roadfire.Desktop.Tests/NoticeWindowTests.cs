/*
 * Captures the window before a notice is posted, while it is up and after it is dismissed, and
 * measures the top of each picture for notice-coloured pixels and brightness. The checks compare
 * with the first capture, because the scene behind may have such colours of its own. Post and
 * Dismiss must use the same key.
 */
using Roadfire.Backend;
using Roadfire.Platform.Rendering;

namespace Roadfire.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class NoticeWindowTests(WindowFixture window)
{
    // The notice text's colour (1, 0.85, 0.4) and the band's (20, 20, 28).
    private static bool IsText(Color32 p) => p.R > 230 && p.G is > 190 and < 240 && p.B is > 70 and < 135;

    /// <summary>The share of notice-coloured pixels and the mean brightness in the top eighth of the window.</summary>
    private static (double Text, double Band) TopShares(ScreenImage img)
    {
        var (text, n) = (0, 0);
        var light = 0L;
        // Only the middle three quarters of the width counts, so the window's sides do not dilute
        // the shares.
        for (var y = 0; y < img.Height / 8; y++)
            for (var x = img.Width / 8; x < img.Width * 7 / 8; x++)
            {
                var p = img.Pixels[y * img.Width + x];
                n++;
                // The text's green and blue come to about 217 and 102 of 255, well inside the
                // ranges of IsText.
                if (IsText(p)) text++;
                light += p.R + p.G + p.B;
            }
        // Each pixel added three channels, hence 3n: the bare band colour adds 68 and averages
        // 22.7.
        return (text / (double)n, light / (3.0 * n));
    }

    [DisplayFact]
    public void A_notice_shows_over_the_scene_near_the_top_and_goes_when_dismissed()
    {
        var (before, shown, after) = window.Run(h =>
        {
            var before = TopShares(h.CaptureFrame());
            h.Engine.Notices.Post("window-test", "Progress will not be saved: the data folder /tmp/x cannot be made.");
            var shown = TopShares(h.CaptureFrame());
            h.Engine.Notices.Dismiss("window-test");
            var after = TopShares(h.CaptureFrame());
            return (before, shown, after);
        });
        Assert.True(shown.Text > before.Text + 0.005, $"notice text covers {shown.Text:P2} of the top, {before.Text:P2} before");
        // The dark band under the text darkens the top of the window.
        Assert.True(shown.Band < before.Band * 0.9, $"the top's brightness {shown.Band:F0} with the notice, {before.Band:F0} before");
        Assert.InRange(after.Text, 0, before.Text + 0.002);
    }
}
