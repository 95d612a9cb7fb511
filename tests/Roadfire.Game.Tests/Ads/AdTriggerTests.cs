/*
 * Tests the two components that ask the ad manager for interstitials: one when its screen opens,
 * the other each time a period runs out. They are put on bare objects in an AdsBed, and the bed's
 * list of shown ads tells when a request got through. The last tests cover a scene with no manager
 * and a period that ends under an open panel.
 */
using Roadfire.Game.Ads;

namespace Roadfire.Game.Tests.Ads;

public class AdTriggerTests
{
    /// <summary>
    /// With the countdown ended and no gap between ads, a second request would add a second entry,
    /// so the single "Vidra:video" proves one request. In the other case the nine seconds set by
    /// Init still have about seven to go.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_opening_asks_once_through_the_limit(bool due)
    {
        var bed = new AdsBed().AllReady();
        if (due) bed.Due();
        bed.Engine.CreateObject("Screen").AddComponent<AdsRunAtStart>().loc = Location.Garage;
        bed.Host.RunFor(2f);
        Assert.Equal(due ? ["Vidra:video"] : [], bed.Shown);
    }

    // Times at which requests reach the manager, with every network ready and no gap between ads.
    [Theory]
    [InlineData(false, 5f, 10f, 0f, 1f, 35f, new[] { 10f, 20f, 30f })]
    [InlineData(true, 5f, 10f, 0f, 1f, 35f, new[] { 5f, 15f, 25f, 35f })]
    [InlineData(true, 2f, 10f, 0f, 2f, 12f, new[] { 1f, 6f, 11f })]
    [InlineData(false, 5f, 10f, 12f, 1f, 45f, new[] { 10f, 30f })]
    [InlineData(false, 5f, 10f, 0f, 0f, 30f, new float[0])]
    public void The_period_runs_on_game_time_and_restarts_whatever_the_request_did(bool showImmediate, float delayImmediate, float period, float gap, float timeScale, float seconds, float[] expected)
    {
        // With a period of 10 and a gap of 12, the ad at 10 s blocks the request at 20 s, and the
        // one at 30 s shows; the refused request still restarted the period. At time scale 2 the
        // delay of 2 and period of 10 take 1 and 5 real seconds, giving 1, 6 and 11.
        var bed = new AdsBed(setup: a => a.delayBetweenAds = gap).AllReady().Due();
        var trigger = bed.Engine.CreateObject("Screen").AddComponent<AdsPeriodically>();
        trigger.showImmediate = showImmediate;
        trigger.delayImmediate = delayImmediate;
        trigger.timeToShowAds = period;
        bed.Engine.Time.TimeScale = timeScale;

        var times = new List<float>();
        var frameTime = bed.Host.FrameTime;
        // The small allowance keeps a last frame that rounding puts just past the end.
        for (var frame = 1; frame * frameTime <= seconds + 0.01f; frame++)
        {
            var before = bed.Shown.Count;
            bed.Host.Step();
            if (bed.Shown.Count > before) times.Add(frame * frameTime);
        }

        Assert.Equal(expected.Length, times.Count);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(times[i], expected[i], expected[i] + 0.05f);
    }

    [Fact]
    public void Without_a_manager_the_period_keeps_cycling()
    {
        var host = new Platform.Hosting.HeadlessHost(new Platform.Hosting.EngineOptions { Seed = 1 });
        var trigger = host.Engine.CreateObject("Screen").AddComponent<AdsPeriodically>();
        trigger.timeToShowAds = 4f;
        var start = host.Engine.CreateObject("Other").AddComponent<AdsRunAtStart>();
        host.RunFor(10f);
        Assert.Equal(4f, trigger.initTimeToShowAds);
        // A period of 4 s ends at 4 s and 8 s, so about 2 s are left at 10 s, while
        // initTimeToShowAds keeps the full length for each restart.
        Assert.InRange(trigger.timeToShowAds, 1.9f, 2.1f);
        Assert.Equal(0, host.Engine.ErrorCount);
        Assert.True(start.Enabled);
    }

    [Fact]
    public void A_period_that_ends_while_a_panel_is_open_waits_for_it_to_close()
    {
        var bed = new AdsBed().AllReady().Due();
        var trigger = bed.Engine.CreateObject("Screen").AddComponent<AdsPeriodically>();
        trigger.timeToShowAds = 4f;
        var panel = bed.Engine.CreateObject("Settings").AddComponent<Game.Menus.Panel>();
        // Ten seconds outlast the 4 s period, so only the open panel holds the request back.
        bed.Host.RunFor(10f);
        Assert.Empty(bed.Shown);
        panel.Close();
        bed.Host.Step(2);
        Assert.Single(bed.Shown);
        // Then the period starts again in full.
        bed.Host.RunFor(3.9f);
        Assert.Single(bed.Shown);
        bed.Host.RunFor(0.2f);
        Assert.Equal(2, bed.Shown.Count);
    }
}
