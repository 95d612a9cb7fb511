/*
 * Runs the three built-in ad networks on a headless host with short, fixed delays and checks
 * loading, expiry, showing, rewards and the events they raise. Bed puts together the content, the
 * host and a simulated viewer who watches, skips or, as Person, waits for real input. A typical
 * test caches or requests an ad, runs past the two-second load, shows it and runs on until it
 * ends. The later tests cover what an overlay does to the rest of the engine: input, game time,
 * drawing and clicks.
 */
using Roadfire.Platform.Ads;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.Ads;

public class HouseAdsTests
{
    /// <summary>
    /// The times the tests count on: 2 s to load, 10 s until a loaded ad expires, 2 s before a card
    /// can close, 5 s of video and 1 s before a video can be skipped. Change one and the RunFor
    /// values below must follow.
    /// </summary>
    private static HouseNetworkSettings Net(float fill = 1f) => new()
    {
        fillRate = fill, loadDelay = 2f, expiry = 10f, retryDelay = 3f, closeDelay = 2f, videoLength = 5f, skipAfter = 1f, title = "NET",
    };

    private sealed class Bed
    {
        /// <summary>
        /// The three networks share one fill rate, and only the placement "rewarded" and the zone
        /// "zr" give rewards. A frame lasts 0.05 s, so the margins of 0.1 s around a deadline are
        /// two frames wide.
        /// </summary>
        public Bed(float fill = 1f, HouseAdViewer viewer = HouseAdViewer.WatchToEnd, int seed = 3, string gameId = "game-1", IInputSource? input = null)
        {
            var content = new ContentRegistry();
            content.AddAsset(HouseAdConfig.ResourceName, new HouseAdConfig
            {
                vidraGameId = gameId,
                vidraDefaultPlacement = "video",
                vidraPlacements = ["video", "rewarded"],
                vidraRewardedPlacements = ["rewarded"],
                adColonyRewardedZones = ["zr"],
                chartboostRewardAmount = 25,
                vidra = Net(fill),
                adColony = Net(fill),
                chartboost = Net(fill),
                cards = [new HouseAdCard { title = "THE CARD", text = "A line" }],
            });
            // The bed's own scripted input drives the engine unless the caller brings a source. In
            // that case setting buttons on the Input property has no effect.
            Host = new HeadlessHost(new EngineOptions { Content = content, Seed = seed, Input = input ?? Input }, 0.05f);
            Ads = Host.Engine.Ads;
            Ads.Screen.Viewer = viewer;
            Host.Engine.AddModule(new UiModule(Host.Engine));
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so this object already exists
        /// when the options are built.
        /// </summary>
        public ScriptedInput Input { get; } = new();
        public HeadlessHost Host { get; }
        public AdNetworks Ads { get; }
        public HouseVidraAds Vidra => (HouseVidraAds)Ads.Vidra;
        public HouseAdColony AdColony => (HouseAdColony)Ads.AdColony;
        public HouseChartboost Chartboost => (HouseChartboost)Ads.Chartboost;
    }

    [Fact]
    public void Vidra_starts_only_with_a_game_id_then_loads_expires_and_reloads_by_itself()
    {
        var without = new Bed(gameId: "");
        without.Vidra.Initialize();
        Assert.False(without.Vidra.Initialized);

        var bed = new Bed();
        Assert.False(bed.Vidra.IsReady());
        bed.Vidra.Initialize();
        // 1.9 s is just short of the load and the next 0.2 s passes it.
        bed.Host.RunFor(1.9f);
        Assert.False(bed.Vidra.IsReady());
        bed.Host.RunFor(0.2f);
        Assert.True(bed.Vidra.IsReady());
        Assert.True(bed.Vidra.IsReady("rewarded"));
        Assert.False(bed.Vidra.IsReady("elsewhere"));
        // This brings the clock to 12.1 s, past the expiry at about 12 s. The reload must begin at
        // once: it is ready by 14.2 s, which would be too early if the retry delay of 3 s came
        // first.
        bed.Host.RunFor(10f);
        Assert.False(bed.Vidra.IsReady());
        bed.Host.RunFor(2.1f);
        Assert.True(bed.Vidra.IsReady());
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 20)]
    public void The_fill_rate_decides_how_often_a_load_finds_an_ad(float fill, int expected)
    {
        var bed = new Bed(fill);
        var filled = 0;
        for (var i = 0; i < 20; i++)
        {
            // Each round is a full cycle of load, look and show. Showing uses up the ad, and the
            // 2.2 s after it outlast the close delay, so the next round starts with an empty slot.
            bed.Chartboost.CacheInterstitial(ChartboostLocation.Default);
            bed.Host.RunFor(2.1f);
            if (bed.Chartboost.HasInterstitial(ChartboostLocation.Default)) filled++;
            bed.Chartboost.ShowInterstitial(ChartboostLocation.Default);
            bed.Host.RunFor(2.2f);
        }
        Assert.Equal(expected, filled);
    }

    [Fact]
    public void A_partial_fill_rate_comes_out_the_same_for_the_same_seed()
    {
        // Records 24 loads as a string, x for an ad and a dot for none, so two runs can be
        // compared in one check. The wait of 5.2 s lets a shown video finish and is the same in
        // rounds without one, which keeps the timing equal.
        static string Run(int seed)
        {
            var bed = new Bed(0.5f, seed: seed);
            var pattern = "";
            for (var i = 0; i < 24; i++)
            {
                bed.Chartboost.CacheRewardedVideo(ChartboostLocation.Default);
                bed.Host.RunFor(2.1f);
                var has = bed.Chartboost.HasRewardedVideo(ChartboostLocation.Default);
                pattern += has ? "x" : ".";
                if (has) bed.Chartboost.ShowRewardedVideo(ChartboostLocation.Default);
                bed.Host.RunFor(5.2f);
            }
            return pattern;
        }
        var a = Run(11);
        Assert.Equal(a, Run(11));
        // Both outcomes must occur, or equal strings would prove nothing about a partial rate.
        Assert.Contains("x", a);
        Assert.Contains(".", a);
    }

    [Theory]
    [InlineData(HouseAdViewer.WatchToEnd, VidraShowResult.Finished, 5f)]
    [InlineData(HouseAdViewer.SkipVideos, VidraShowResult.Skipped, 1f)]
    public void A_Vidra_rewarded_video_reports_honestly_how_it_ended(HouseAdViewer viewer, VidraShowResult expected, float after)
    {
        var bed = new Bed(viewer: viewer);
        bed.Vidra.Initialize();
        bed.Host.RunFor(2.1f);
        var results = new List<VidraShowResult>();
        bed.Vidra.Show("rewarded", results.Add);
        Assert.True(bed.Vidra.IsShowing);
        Assert.Equal(HouseAdKind.RewardedVideo, bed.Ads.Screen.Current!.Kind);
        // The result must come at the end and not before: nothing 0.1 s ahead of it, one report
        // 0.1 s after. A skipping viewer leaves at 1 s, a patient one at 5 s.
        bed.Host.RunFor(after - 0.1f);
        Assert.Empty(results);
        bed.Host.RunFor(0.2f);
        Assert.Equal([expected], results);
        Assert.False(bed.Vidra.IsShowing);
    }

    [Fact]
    public void A_Vidra_show_with_nothing_ready_fails_at_once()
    {
        var bed = new Bed();
        var results = new List<VidraShowResult>();
        // No frame runs between this call and the checks, so the failure has to arrive inside Show
        // itself.
        bed.Vidra.Show("rewarded", results.Add);
        Assert.Equal([VidraShowResult.Failed], results);
        Assert.False(bed.Ads.Screen.IsShowing);
    }

    [Fact]
    public void AdColony_ignores_requests_until_configured_and_delivers_ad_objects_that_expire()
    {
        var bed = new Bed();
        var loaded = new List<AdColonyAd>();
        var expiring = new List<AdColonyAd>();
        bed.AdColony.AdLoaded += loaded.Add;
        bed.AdColony.AdExpiring += expiring.Add;
        bed.AdColony.RequestInterstitialAd("zi");
        // Longer than the load delay, so a request that was merely waiting for Configure would
        // have shown up.
        bed.Host.RunFor(3f);
        Assert.Empty(loaded);

        bed.AdColony.Configure("app", null, ["zi", "zr"]);
        bed.AdColony.RequestInterstitialAd("zi");
        // A zone missing from the configured list is dropped, so only one ad arrives from the two
        // requests.
        bed.AdColony.RequestInterstitialAd("unknown");
        bed.Host.RunFor(2.1f);
        var ad = Assert.Single(loaded);
        Assert.Equal("zi", ad.ZoneId);
        bed.Host.RunFor(10f);
        Assert.Equal([ad], expiring);
        Assert.True(ad.Expired);
        // An expired object must not open the overlay, even though the caller still holds it.
        bed.AdColony.Show(ad);
        Assert.False(bed.Ads.Screen.IsShowing);
    }

    [Theory]
    [InlineData(HouseAdViewer.WatchToEnd, true)]
    [InlineData(HouseAdViewer.SkipVideos, false)]
    public void An_AdColony_rewarded_zone_reports_its_reward_with_the_success_flag_then_closes(HouseAdViewer viewer, bool success)
    {
        var bed = new Bed(viewer: viewer);
        var events = new List<string>();
        AdColonyAd? ad = null;
        // The network hands the ad over only through this event, so it must be hooked up before
        // the request. After 2.1 s the variable is set and the later uses rely on that.
        bed.AdColony.AdLoaded += a => ad = a;
        bed.AdColony.RewardGranted += (zone, ok, _, _) => events.Add($"reward {zone} {ok}");
        bed.AdColony.AdClosed += a => events.Add("closed " + a.ZoneId);
        bed.AdColony.Configure("app", null, ["zi", "zr"]);
        bed.AdColony.RequestInterstitialAd("zr");
        bed.Host.RunFor(2.1f);
        bed.AdColony.Show(ad!);
        // Six seconds cover both a full video and a skipped one. The reward event comes in either
        // case and before the close; only its flag tells whether the reward was earned.
        bed.Host.RunFor(6f);
        Assert.Equal([$"reward zr {success}", "closed zr"], events);

        // Used up: a second show of the same object shows nothing.
        bed.AdColony.Show(ad!);
        Assert.False(bed.Ads.Screen.IsShowing);
    }

    [Theory]
    [InlineData(false, HouseAdViewer.WatchToEnd, "dismissed closed")]
    [InlineData(true, HouseAdViewer.WatchToEnd, "completed 25 video-dismissed")]
    [InlineData(true, HouseAdViewer.SkipVideos, "video-dismissed")]
    public void Chartboost_reports_the_end_of_each_ad_through_its_events(bool video, HouseAdViewer viewer, string expected)
    {
        var bed = new Bed(viewer: viewer);
        var cb = bed.Chartboost;
        var events = new List<string>();
        // Unlike the reward event of AdColony, this one is raised only for a video watched to the
        // end, so a skip yields just the dismissal. The 25 is the amount set in the bed's
        // configuration.
        cb.RewardedVideoCompleted += (_, reward) => events.Add("completed " + reward);
        cb.RewardedVideoDismissed += _ => events.Add("video-dismissed");
        cb.InterstitialDismissed += _ => events.Add("dismissed");
        cb.InterstitialClosed += _ => events.Add("closed");
        if (video) cb.CacheRewardedVideo(ChartboostLocation.Default);
        else cb.CacheInterstitial(ChartboostLocation.Default);
        bed.Host.RunFor(2.1f);
        if (video) cb.ShowRewardedVideo(ChartboostLocation.Default);
        else cb.ShowInterstitial(ChartboostLocation.Default);
        Assert.True(bed.Ads.Screen.IsShowing);
        bed.Host.RunFor(6f);
        Assert.Equal(expected, string.Join(' ', events));
        // Neither kind is ready again after six seconds, although a load takes two: here a new ad
        // needs a new cache call, while Vidra reloads by itself.
        Assert.False(cb.HasInterstitial(ChartboostLocation.Default) || cb.HasRewardedVideo(ChartboostLocation.Default));
    }

    /// <summary>
    /// Stands for game code that polls buttons. It counts presses, not frames held, so a button
    /// kept down adds one at most.
    /// </summary>
    internal sealed class Reader : Component
    {
        public int SubmitDowns;
        public int PauseDowns;
        protected override void Update()
        {
            if (Engine.Input.GetButtonDown("Submit")) SubmitDowns++;
            if (Engine.Input.GetButtonDown("Pause")) PauseDowns++;
        }
    }

    [Fact]
    public void While_an_overlay_shows_the_game_reads_no_input_and_a_key_held_through_it_is_no_new_press()
    {
        // This viewer closes nothing on its own, so the overlay stays until the test presses a
        // button.
        var bed = new Bed(viewer: HouseAdViewer.Person);
        var reader = bed.Host.Engine.CreateObject("Reader").AddComponent<Reader>();
        bed.Chartboost.CacheInterstitial(ChartboostLocation.Default);
        bed.Host.RunFor(2.1f);
        bed.Chartboost.ShowInterstitial(ChartboostLocation.Default);
        // With game time stopped, the close delay can pass only if it is counted in real time.
        bed.Host.Engine.Time.TimeScale = 0f;

        // Too early to close: the press goes nowhere.
        bed.Input.SetButton("Pause", true);
        bed.Host.Step(3);
        bed.Input.SetButton("Pause", false);
        bed.Host.Step();
        Assert.True(bed.Ads.Screen.IsShowing);

        // After the close delay (real time, at time scale 0) Enter closes it and is held on.
        bed.Host.RunFor(2f);
        bed.Input.SetButton("Submit", true);
        bed.Host.Step();
        Assert.False(bed.Ads.Screen.IsShowing);
        // Submit stays down while the game can read input again. Without a guard the first of
        // these frames would report a new press to the reader.
        bed.Host.Step(5);
        bed.Input.SetButton("Submit", false);
        bed.Host.Step();
        Assert.Equal(0, reader.SubmitDowns);
        Assert.Equal(0, reader.PauseDowns);

        // A fresh press afterwards must count, which shows that input was only held back for a
        // while and that the zeros above are not due to a deaf reader.
        bed.Input.SetButton("Pause", true);
        bed.Host.Step();
        Assert.Equal(1, reader.PauseDowns);
    }

    [Fact]
    public void Game_time_stands_still_under_an_overlay_while_real_time_runs_on()
    {
        var bed = new Bed();
        var time = bed.Host.Engine.Time;
        bed.Chartboost.CacheInterstitial(ChartboostLocation.Default);
        bed.Host.RunFor(2.1f);
        time.TimeScale = 2f;
        bed.Chartboost.ShowInterstitial(ChartboostLocation.Default);
        var game = time.TimeSinceStart;
        var real = time.RealtimeSinceStartup;
        // Ends before the card closes at 2 s, so the overlay covers the whole stretch.
        bed.Host.RunFor(1.5f);
        Assert.Equal(game, time.TimeSinceStart, 6);
        Assert.Equal(real + 1.5, time.RealtimeSinceStartup, 2);
        Assert.True(time.Held);

        bed.Host.RunFor(1f);
        Assert.False(bed.Ads.Screen.IsShowing);
        Assert.False(time.Held);
        // The card closes about 0.5 s into this last second. The remaining half second at time
        // scale 2 gives about 1 s of game time, and the upper bound fails if the held time were
        // made up afterwards.
        Assert.InRange(time.TimeSinceStart - game, 0.5, 1.1);
    }

    [Fact]
    public void A_person_skips_a_video_with_escape_only_after_the_skip_delay_and_enter_never_skips()
    {
        var bed = new Bed(viewer: HouseAdViewer.Person);
        var ended = new List<string>();
        bed.Chartboost.RewardedVideoCompleted += (_, _) => ended.Add("completed");
        bed.Chartboost.RewardedVideoDismissed += _ => ended.Add("dismissed");
        bed.Chartboost.CacheRewardedVideo(ChartboostLocation.Default);
        bed.Host.RunFor(2.1f);
        bed.Chartboost.ShowRewardedVideo(ChartboostLocation.Default);

        // Both presses together last 0.2 s, well inside the skip delay of 1 s, so neither may end
        // the video.
        Press(bed, "Submit");
        Press(bed, "Pause");
        Assert.True(bed.Ads.Screen.IsShowing);
        bed.Host.RunFor(1f);
        // Now the delay is over, so Submit having no effect is a matter of the button and not of
        // timing.
        Press(bed, "Submit");
        Assert.True(bed.Ads.Screen.IsShowing);
        Press(bed, "Pause");
        Assert.False(bed.Ads.Screen.IsShowing);
        Assert.Equal(["dismissed"], ended);
    }

    /// <summary>
    /// The release gets its own frame, so the next call is seen as a new press. One call takes two
    /// frames, or 0.1 s.
    /// </summary>
    private static void Press(Bed bed, string button)
    {
        bed.Input.SetButton(button, true);
        bed.Host.Step();
        bed.Input.SetButton(button, false);
        bed.Host.Step();
    }

    [Fact]
    public void The_overlay_paints_over_everything_only_while_it_shows()
    {
        var bed = new Bed(viewer: HouseAdViewer.Person);
        var list = new UiDrawList();
        bed.Host.Engine.Ui.BuildDrawList(list);
        // The empty list proves that nothing else draws in this bed, so what appears later comes
        // from the overlay.
        Assert.Equal(0, list.Count);
        bed.Chartboost.CacheInterstitial(ChartboostLocation.Default);
        bed.Host.RunFor(2.1f);
        bed.Chartboost.ShowInterstitial(ChartboostLocation.Default);
        bed.Host.Engine.Ui.BuildDrawList(list);
        var labels = new List<string>();
        foreach (var c in list.Commands) if (c.Kind == UiDrawKind.Label) labels.Add(c.Text.ToString());
        Assert.Contains("THE CARD", labels);
        Assert.Contains("NET", labels);
        // The first command is painted first, so the box lies beneath the labels.
        Assert.Equal(UiDrawKind.Box, list.Commands[0].Kind);
    }

    private sealed class Mouse : IInputSource
    {
        public System.Numerics.Vector2 At;
        public bool Held;
        public bool Tapped;

        /// <summary>
        /// A tap is reported for one frame and then cleared, while Held lasts until the test
        /// changes it.
        /// </summary>
        public void Sample(InputState state, float unscaledDeltaTime)
        {
            state.SetPointer(At, Held, Tapped);
            Tapped = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a click whose press the window reports a frame late, as a tap
    public void The_click_that_closes_an_ad_never_reaches_a_control_under_it(bool lateTap)
    {
        var mouse = new Mouse();
        var bed = new Bed(viewer: HouseAdViewer.Person, input: mouse);
        var e = bed.Host.Engine;
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var node = e.CreateObject("Under", canvas.Transform);
        // Anchors from zero to one with no extra size make the button fill its canvas, so a click
        // that slips through anywhere on the screen would hit it.
        var rt = node.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta) = (System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new(0.5f, 0.5f), System.Numerics.Vector2.Zero);
        node.AddComponent<Image>();
        var clicks = 0;
        var button = node.AddComponent<Button>();
        bed.Host.Step();
        e.Ui.Pressed += _ => clicks++;

        bed.Chartboost.CacheInterstitial(ChartboostLocation.Default);
        bed.Host.RunFor(2.1f);
        bed.Chartboost.ShowInterstitial(ChartboostLocation.Default);
        bed.Host.RunFor(3f); // past the close delay
        // Taken from the layout of the screen itself, so the test keeps hitting the close control
        // if that moves.
        mouse.At = HouseAdScreen.ControlAreas(e.Ui.ScreenSize).Close.Center;
        mouse.Held = true;
        // The ad closes on the press, not on the release. The button is therefore still down when
        // the overlay is gone, which is how the rest of the click could reach the control below.
        bed.Host.Step();
        Assert.False(bed.Ads.Screen.IsShowing);
        bed.Host.Step(2);
        mouse.Held = false;
        if (lateTap) mouse.Tapped = true;
        // Leaves time for a click that is passed on a few frames late.
        bed.Host.Step(10);
        Assert.Equal(0, clicks);

        // Later clicks reach the screen again.
        mouse.Tapped = true;
        // The same spot now gives one click, which proves that the button could be hit all along
        // and that the zero above comes from holding the closing click back.
        bed.Host.Step(2);
        Assert.Equal(1, clicks);
    }
}
