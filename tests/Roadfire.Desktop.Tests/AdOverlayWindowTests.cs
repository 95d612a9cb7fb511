/*
 * Shows a house interstitial in a real window and judges it by the colours of captured frames and
 * by the ad screen's state. The steps run inside the fixture's Run callback, which returns a tuple
 * of measurements, and the assertions follow once it is done. Share turns a capture into a
 * fraction of matching pixels, and FramesFor keeps the host drawing while the ad's delays pass.
 */
using System.Diagnostics;
using Roadfire.Backend;
using Roadfire.Platform.Ads;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Input;

namespace Roadfire.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class AdOverlayWindowTests(WindowFixture window)
{
    /// <summary>
    /// Matching pixels divided by the pixel count, from 0 to 1; the cast keeps the division from
    /// truncating.
    /// </summary>
    private static double Share(ScreenImage img, Func<Platform.Rendering.Color32, bool> match)
    {
        var n = 0;
        foreach (var p in img.Pixels) if (match(p)) n++;
        return n / (double)img.Pixels.Length;
    }

    /// <summary>
    /// Runs on real time, not a frame count, because the delays waited for are given in seconds.
    /// </summary>
    private static void FramesFor(DesktopHost h, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) h.Frame();
    }

    [DisplayFact]
    public void A_house_interstitial_covers_the_window_in_its_network_look_and_a_person_closes_it_with_escape()
    {
        var (viewer, covered, accent, closedEarly, closedLater, after) = window.Run(h =>
        {
            var ads = h.Engine.Ads;
            var look = ads.Context.Config.chartboost;
            // A full fill rate and short delays make the ad predictable: loaded after 0.2 s,
            // closable after 0.5 s.
            look.fillRate = 1f;
            look.loadDelay = 0.2f;
            look.closeDelay = 0.5f;
            ads.Chartboost.CacheInterstitial(ChartboostLocation.Default);
            // Twice the load delay, so the ad is cached before it is shown.
            FramesFor(h, 0.4);
            ads.Chartboost.ShowInterstitial(ChartboostLocation.Default);
            var shot = h.CaptureFrame();
            var b = (Platform.Rendering.Color32)look.backdrop;
            var a = (Platform.Rendering.Color32)look.accent;
            // Sums the three channel differences, so a pixel off by 10, 10 and 9 (29) still counts
            // as backdrop.
            var coveredShare = Share(shot, p => Math.Abs(p.R - b.R) + Math.Abs(p.G - b.G) + Math.Abs(p.B - b.B) < 30);
            var accentShare = Share(shot, p => Math.Abs(p.R - a.R) + Math.Abs(p.G - a.G) + Math.Abs(p.B - a.B) < 40);

            // One frame with the key down and one with it up make a complete press; this one comes
            // before the close delay has passed.
            window.Devices.Keys.Add(Key.Escape);
            h.Frame();
            window.Devices.Keys.Remove(Key.Escape);
            h.Frame();
            var early = !ads.Screen.IsShowing;
            // Outlasts the 0.5 s close delay, so the same key press should now work.
            FramesFor(h, 0.6);
            window.Devices.Keys.Add(Key.Escape);
            h.Frame();
            window.Devices.Keys.Remove(Key.Escape);
            h.Frame();
            var later = !ads.Screen.IsShowing;
            var afterShot = h.CaptureFrame();
            var left = Share(afterShot, p => Math.Abs(p.R - b.R) + Math.Abs(p.G - b.G) + Math.Abs(p.B - b.B) < 30);
            return (ads.Screen.Viewer, coveredShare, accentShare, early, later, left);
        });

        Assert.Equal(HouseAdViewer.Person, viewer);
        Assert.True(covered > 0.3, $"backdrop covers {covered:P0}");
        Assert.True(accent > 0.002, $"accent covers {accent:P1}");
        Assert.False(closedEarly);
        Assert.True(closedLater);
        // Compared with the earlier share rather than zero, since the scene behind may hold
        // similar colours.
        Assert.True(after < covered / 3, $"backdrop still covers {after:P0}");
    }
}
