/*
 * Pins down how AdsManager chooses, limits and pays for ads, using the scripted networks of
 * AdsBed. Interstitials go through a turn order and a countdown in game time; rewarded videos have
 * a turn order of their own and ignore the countdown; shows by number bypass both. The networks'
 * callbacks are fired by hand to check payments, stored AdColony ads and new requests. The last
 * tests cover Init with and without consent, the routine that watches a Vidra ad, and the single
 * manager that outlives scene loads.
 */
using Roadfire.Game.Ads;
using Roadfire.Game.Data;
using Roadfire.Platform.Ads;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Network = Roadfire.Game.Ads.Ads;

namespace Roadfire.Game.Tests.Ads;

public class AdsManagerTests
{
    // Rotation of interstitials.

    [Theory]
    [InlineData(Market.GooglePlay, "", "Vidra:video AdColony:zi Chartboost:interstitial Vidra:video AdColony:zi Chartboost:interstitial")]
    [InlineData(Market.AppStore, "", "Vidra:video AdColony:ios-zi Chartboost:interstitial Vidra:video")]
    [InlineData(Market.GooglePlay, "Vidra", "AdColony:zi Chartboost:interstitial AdColony:zi Chartboost:interstitial")]
    [InlineData(Market.GooglePlay, "AdColony", "Vidra:video Chartboost:interstitial Vidra:video Chartboost:interstitial")]
    [InlineData(Market.GooglePlay, "Chartboost", "Vidra:video AdColony:zi Vidra:video AdColony:zi")]
    [InlineData(Market.Amazon, "", "AdColony:amz-zi Chartboost:interstitial AdColony:amz-zi Chartboost:interstitial")]
    [InlineData(Market.GooglePlay, "Vidra AdColony Chartboost", "")]
    public void Interstitials_take_turns_and_fall_back_in_the_fixed_order(Market market, string empty, string expected)
    {
        // The bed's gap is zero, so calls in a row are never held back by the countdown and only
        // the turn order decides. With Vidra empty, AdColony and Chartboost alternate; on Amazon
        // the same happens although Vidra says it is ready.
        var bed = new AdsBed(market).AllReady().Due();
        if (empty.Contains("Vidra")) bed.Vidra.Ready = false;
        // AdColony has no ready flag; an interstitial is available when the manager holds a loaded
        // one, so emptying the slot stands for a network without an ad.
        if (empty.Contains("AdColony")) bed.Ads._adRegular = null;
        if (empty.Contains("Chartboost")) bed.Chartboost.InterstitialReady = false;
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var started = 0;
        // When no show is expected the loop still makes three attempts, and each must log its own
        // refusal.
        for (var i = 0; i < want.Length + (want.Length == 0 ? 3 : 0); i++)
            if (bed.Ads.ShowAds()) started++;

        Assert.Equal(want, bed.Shown);
        Assert.Equal(want.Length, started);
        if (want.Length == 0) Assert.Equal(3, bed.Log.Count(l => l == "No Ads, sorry"));
    }

    [Fact]
    public void An_Amazon_build_never_starts_or_asks_the_Vidra_network()
    {
        var bed = new AdsBed(Market.Amazon).AllReady().Due();
        // Both turns are forced onto Vidra, the choice an Amazon build must pass over even when it
        // comes first.
        bed.Ads.curAdsId = Network.VidraAds;
        bed.Ads.curAdsV4VCId = Network.VidraAds;
        for (var i = 0; i < 4; i++) bed.Ads.ShowAds();
        for (var i = 0; i < 4; i++) bed.Ads.ShowAdsReward();
        // Numbers 0 and 3 are Vidra's interstitial and rewarded video, so the direct route is
        // covered as well.
        bed.Ads.ShowAds(0);
        bed.Ads.ShowAds(3);
        bed.Ads.CheckVideo();

        // The call list also records "init" and "ready?", so an empty one proves the network was
        // neither started nor queried.
        Assert.Empty(bed.Vidra.Calls);
        Assert.DoesNotContain(bed.Shown, s => s.StartsWith("Vidra"));
    }

    [Fact]
    public void The_next_first_choice_depends_only_on_the_network_that_showed()
    {
        var bed = new AdsBed().AllReady().Due();
        bed.Vidra.Ready = false;
        // Vidra is tried first but AdColony shows, so Chartboost is next. Had the turn moved on
        // from the network tried first, AdColony would come up again.
        bed.Ads.curAdsId = Network.VidraAds;
        Assert.True(bed.Ads.ShowAds());
        Assert.Equal(["AdColony:zi"], bed.Shown);
        Assert.Equal(Network.Chartboost, bed.Ads.curAdsId);
    }

    // The countdown.

    [Fact]
    public void The_first_interstitial_waits_nine_seconds_of_game_time_after_init()
    {
        var bed = new AdsBed().AllReady();
        bed.Host.RunFor(8.9f);
        Assert.False(bed.Ads.ShowAds());
        Assert.Empty(bed.Shown);
        // The countdown is checked before any network is asked, so a refused request leaves no
        // "ready?" behind.
        Assert.DoesNotContain("ready?", bed.Vidra.Calls);
        bed.Host.RunFor(0.2f);
        Assert.True(bed.Ads.ShowAds());
    }

    /// <summary>
    /// Nine seconds of game time are needed: at scale 2, 4.4 real seconds give 8.8 and fall short,
    /// while 4.6 give 9.2. At scale 0 no wait is long enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, false)]
    [InlineData(1f, 8.9f, false)]
    [InlineData(1f, 9.1f, true)]
    [InlineData(2f, 4.4f, false)]
    [InlineData(2f, 4.6f, true)]
    public void The_countdown_runs_on_game_time(float timeScale, float realSeconds, bool due)
    {
        var bed = new AdsBed().AllReady();
        bed.Engine.Time.TimeScale = timeScale;
        bed.Host.RunFor(realSeconds);
        // The comparison is exact because the countdown stops at zero and does not run below it.
        Assert.Equal(due, bed.Ads.timeToShowAdsDelay == 0f);
    }

    [Fact]
    public void Only_a_shown_interstitial_restarts_the_countdown()
    {
        // AllReady is left out on purpose: no AdColony ad is loaded, so with the other two
        // switched off all three networks are empty.
        var bed = new AdsBed(setup: a => a.delayBetweenAds = 30f).Due();
        bed.Vidra.Ready = false;
        bed.Chartboost.InterstitialReady = false;

        // Nothing anywhere: the attempt fails and the next request may try again at once.
        Assert.False(bed.Ads.ShowAds());
        Assert.Equal(0f, bed.Ads.timeToShowAdsDelay);
        bed.Vidra.Ready = true;
        Assert.True(bed.Ads.ShowAds());
        Assert.Equal(30f, bed.Ads.timeToShowAdsDelay);

        // Within the gap no network is even asked.
        var asked = bed.Vidra.Calls.Count;
        // The two waits add up to 30.1 s, just past the gap of 30 s that the shown ad started.
        bed.Host.RunFor(29.5f);
        Assert.False(bed.Ads.ShowAds());
        Assert.Equal(asked, bed.Vidra.Calls.Count);
        bed.Host.RunFor(0.6f);
        bed.AllReady();
        Assert.True(bed.Ads.ShowAds());
    }

    [Fact]
    public void Before_init_nothing_shows_and_the_countdown_stands()
    {
        var bed = new AdsBed(init: false);
        bed.AllReady();
        Assert.False(bed.Ads.adsEnabled);
        Assert.False(bed.Ads.ShowAds());
        // A value above zero is needed to see that time does not count down: six seconds would
        // have used up these five.
        bed.Ads.timeToShowAdsDelay = 5f;
        bed.Host.RunFor(6f);
        Assert.Equal(5f, bed.Ads.timeToShowAdsDelay);
        Assert.Empty(bed.Shown);
    }

    [Fact]
    public void Test_mode_stops_only_the_rate_limited_interstitials()
    {
        // Due rules out the countdown as the cause, so test mode alone refuses the first call. The
        // show by number and the rewarded video still go through.
        var bed = new AdsBed(setup: a => a.test = true).AllReady().Due();
        Assert.False(bed.Ads.ShowAds());
        Assert.Empty(bed.Shown);
        bed.Ads.ShowAds(0);
        Assert.True(bed.Ads.ShowAdsReward());
        Assert.Equal(["Vidra:video", "Vidra:rewardedVideo"], bed.Shown);
    }

    // Rewarded videos.

    [Fact]
    public void A_rewarded_video_is_on_offer_only_while_some_network_has_one_ready()
    {
        var bed = new AdsBed();
        bed.Chartboost.VideoReady = false;
        Assert.False(bed.Ads.CheckVideo());
        // Readiness is given for the rewarded placement alone, so the offer must depend on that
        // placement.
        bed.Vidra.ReadyPlacements.Add(bed.Ads.vidraadsZoneV4VC);
        Assert.True(bed.Ads.CheckVideo());
        bed.Vidra.ReadyPlacements.Clear();
        bed.Chartboost.VideoReady = true;
        Assert.True(bed.Ads.CheckVideo());
    }

    [Fact]
    public void Rewarded_videos_ignore_the_countdown_and_do_not_restart_it()
    {
        var bed = new AdsBed(setup: a => a.delayBetweenAds = 30f).AllReady();
        bed.Host.RunFor(1f);
        var left = bed.Ads.timeToShowAdsDelay;
        // One of the nine seconds has passed, so about eight remain and an interstitial would
        // still be refused.
        Assert.True(left > 7f);

        Assert.True(bed.Ads.ShowAdsReward());
        Assert.True(bed.Ads.ShowAdsReward());
        // The reward type belongs to one request: 7 is stored here, and the next call without an
        // argument puts it back to -1.
        Assert.True(bed.Ads.ShowAdsReward(7));
        Assert.Equal(7, bed.Ads.rewardType);
        Assert.True(bed.Ads.ShowAdsReward());

        Assert.Equal(["Vidra:rewardedVideo", "AdColony:zr", "Chartboost:video", "Vidra:rewardedVideo"], bed.Shown);
        Assert.Equal(left, bed.Ads.timeToShowAdsDelay);
        Assert.Equal(-1, bed.Ads.rewardType);
        // The rewarded turn went through all three networks, yet the interstitial turn has not
        // moved from Vidra.
        Assert.Equal(Network.VidraAds, bed.Ads.curAdsId);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_ready_fails_and_asks_for_nothing_new()
    {
        var bed = new AdsBed().Due();
        bed.Vidra.Ready = false;
        bed.Chartboost.VideoReady = false;
        // Init has already made requests and caches, so the counts are taken here and compared
        // after the failed attempt.
        var requests = bed.AdColony.Requests.Count;
        var caches = bed.Chartboost.Caches.Count;

        Assert.False(bed.Ads.ShowAdsReward());
        Assert.Contains("Fail", bed.Log);
        Assert.Equal(requests, bed.AdColony.Requests.Count);
        Assert.Equal(caches, bed.Chartboost.Caches.Count);
        Assert.Equal(0, bed.Coins);
    }

    [Fact]
    public void An_interstitial_attempt_without_a_loaded_AdColony_ad_requests_one()
    {
        var bed = new AdsBed().Due();
        // Starting the turn at AdColony makes the empty slot the first thing the attempt meets.
        // The lists are cleared below so that only its own requests remain, not those of Init.
        bed.Ads.curAdsId = Network.AdColony;
        bed.Chartboost.InterstitialReady = false;
        bed.Vidra.Ready = false;
        bed.AdColony.Requests.Clear();
        bed.Chartboost.Caches.Clear();

        Assert.False(bed.Ads.ShowAds());
        Assert.Equal(["zi"], bed.AdColony.Requests);
        // Chartboost, also empty, is told to cache again in the same attempt.
        Assert.Equal(["interstitial@Default"], bed.Chartboost.Caches);
        Assert.Equal(["AD_REQUEST", "No Ads, sorry"], bed.Log);
    }

    // Paying.

    public static TheoryData<string, int, string?> PayPaths => new()
    {
        { "vidra finished", 1000, "The ad was successfully shown." },
        { "vidra skipped", 0, "The ad was skipped before reaching the end." },
        { "vidra failed", 0, "The ad failed to be shown." },
        { "adcolony success 5", 1000, null },
        { "adcolony success 0", 1000, null },
        { "adcolony failure 1000", 0, null },
        { "chartboost 0", 1000, null },
        { "chartboost 1", 1000, null },
        { "chartboost 250000", 1000, null },
    };

    /// <summary>
    /// The amount a network reports is ignored: 5, 0 and 250000 all pay 1000, and a failure
    /// reporting 1000 pays nothing. The balance starts at 40 to show that a payment adds to it,
    /// giving 1040, and does not replace it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PayPaths))]
    public void Every_way_a_video_ends_pays_1000_coins_or_nothing(string ending, int paid, string? logLine)
    {
        var bed = new AdsBed().AllReady();
        bed.Engine.Prefs.SetInt(StaticParams.TotalCoins, 40);
        var words = ending.Split(' ');
        switch (words[0])
        {
            case "vidra":
                // Vidra reports through a callback handed over with each show, so a video has to
                // be started first. AdColony and Chartboost report through handlers set up
                // beforehand and need no show here.
                Assert.True(bed.Ads.ShowAdsReward());
                bed.Vidra.LastCallback!(words[1] switch { "finished" => VidraShowResult.Finished, "skipped" => VidraShowResult.Skipped, _ => VidraShowResult.Failed });
                break;
            case "adcolony":
                bed.AdColony.Reward("zr", words[1] == "success", int.Parse(words[2]));
                break;
            default:
                bed.Chartboost.Complete(int.Parse(words[1]));
                break;
        }
        Assert.Equal(40 + paid, bed.Coins);
        if (logLine is not null) Assert.Contains(logLine, bed.Log);
    }

    [Fact]
    public void A_failed_Vidra_video_is_logged_as_an_error()
    {
        var bed = new AdsBed().AllReady();
        var levels = new List<(Platform.Services.LogLevel, string)>();
        // The bed's own log keeps only the text, so a second sink is added to catch the level.
        bed.Engine.Log.AddSink((l, m) => levels.Add((l, m)));
        bed.Ads.ShowAdsReward();
        bed.Vidra.LastCallback!(VidraShowResult.Failed);
        Assert.Contains((Platform.Services.LogLevel.Error, "The ad failed to be shown."), levels);
    }

    // AdColony's handlers.

    [Theory]
    [InlineData("zi", "zr", "zr", "reward")]
    [InlineData("zi", "zr", "zi", "regular")]
    [InlineData("zi", "zr", "elsewhere", "none")]
    [InlineData("same", "same", "same", "reward")]
    public void A_loaded_AdColony_ad_is_sorted_by_zone_rewarded_zone_first(string zone, string rewardZone, string loaded, string slot)
    {
        // The bed defaults to Google Play, so only that store's ids matter. When both zones are
        // "same", the ad goes to the rewarded slot and the regular one stays empty.
        var bed = new AdsBed(setup: a => { a.adcolonyZone_GP = zone; a.adcolonyZoneV4VC_GP = rewardZone; });
        var ad = bed.AdColony.Load(loaded);
        Assert.Equal(slot == "reward" ? ad : null, bed.Ads._adReward);
        Assert.Equal(slot == "regular" ? ad : null, bed.Ads._adRegular);
    }

    [Theory]
    [InlineData("zr", true, "zr")]
    [InlineData("zi", true, "zi")]
    [InlineData("zr", false, "zr")]
    [InlineData("elsewhere", false, null)]
    public void An_expiring_or_closed_AdColony_ad_asks_for_a_new_one_and_stays_stored(string zone, bool expiring, string? requested)
    {
        var bed = new AdsBed();
        var ad = bed.AdColony.Load(zone);
        // Init asked for both zones already; clearing the list leaves only what the expiry or the
        // closing causes.
        bed.AdColony.Requests.Clear();
        if (expiring) bed.AdColony.Expire(ad);
        else bed.AdColony.Close(ad);
        Assert.Equal(requested is null ? [] : [requested], bed.AdColony.Requests);
        // The old ad keeps its slot after the new request, so the slot is not emptied while a
        // replacement is on its way.
        if (zone == "zr") Assert.Same(ad, bed.Ads._adReward);
        if (zone == "zi") Assert.Same(ad, bed.Ads._adRegular);
    }

    [Fact]
    public void An_AdColony_rewarded_show_with_nothing_loaded_fails_without_a_request()
    {
        var bed = new AdsBed();
        bed.AdColony.Requests.Clear();
        // Number 5 is AdColony's rewarded video. Unlike an interstitial attempt with an empty
        // slot, this one sends no request.
        bed.Ads.ShowAds(5);
        Assert.Empty(bed.AdColony.Requests);
        Assert.Empty(bed.Shown);
    }

    // Chartboost's handlers.

    [Fact]
    public void Chartboost_dismissals_cache_again_and_a_closed_interstitial_is_logged()
    {
        var bed = new AdsBed();
        bed.Chartboost.Caches.Clear();
        bed.Chartboost.DismissInterstitial();
        bed.Chartboost.DismissVideo();
        bed.Chartboost.CloseInterstitial();
        // Three events fire but only the two dismissals cache; closing the interstitial just
        // writes the log line.
        Assert.Equal(["interstitial@Default", "video@Default"], bed.Chartboost.Caches);
        Assert.Contains("CH_DOWN", bed.Log);
    }

    [Fact]
    public void The_manager_listens_to_Chartboost_only_while_active()
    {
        var bed = new AdsBed();
        // The count returns to four, not eight, after the object is switched off and on. Handlers
        // added twice would handle one finished video twice and pay it twice.
        Assert.Equal(4, bed.Chartboost.Subscribers);
        bed.Ads.GameObject.SetActive(false);
        Assert.Equal(0, bed.Chartboost.Subscribers);
        bed.Chartboost.Complete(1);
        Assert.Equal(0, bed.Coins);
        bed.Ads.GameObject.SetActive(true);
        Assert.Equal(4, bed.Chartboost.Subscribers);
    }

    // Direct shows by number.

    [Theory]
    [InlineData(0, "Vidra:video")]
    [InlineData(1, "Chartboost:interstitial")]
    [InlineData(2, "AdColony:zi")]
    [InlineData(3, "Vidra:rewardedVideo")]
    [InlineData(4, "Chartboost:video")]
    [InlineData(5, "AdColony:zr")]
    [InlineData(6, null)]
    [InlineData(7, null)]
    [InlineData(-1, null)]
    public void ShowAds_by_number_shows_that_one_ad_whatever_the_limits(int num, string? expected)
    {
        // Test mode is on and Due is not called, so both limits that stop a normal interstitial
        // are in force and the numbered show has to pass them. Numbers outside 0 to 5 show
        // nothing.
        var bed = new AdsBed(setup: a => a.test = true).AllReady();
        Assert.True(bed.Ads.timeToShowAdsDelay > 0f);
        bed.Ads.ShowAds(num);
        Assert.Equal(expected is null ? [] : [expected], bed.Shown);
    }

    // Init and consent.

    [Theory]
    [InlineData(Market.GooglePlay, true)]
    [InlineData(Market.GooglePlay, false)]
    [InlineData(Market.Amazon, true)]
    [InlineData(Market.AppStore, true)]
    [InlineData(Market.AppStore, false)]
    public void Init_hands_the_consent_to_each_network(Market market, bool consent)
    {
        var bed = new AdsBed(market, consent: consent);
        var prefix = market switch { Market.Amazon => "amz-", Market.AppStore => "ios-", _ => "" };

        // Vidra is left untouched both on Amazon and without consent. The consent value has to be
        // handed over before the network starts, so the order of the two calls is checked too.
        Assert.Equal(consent && market != Market.Amazon ? ["meta gdpr.consent=true", "init"] : [], bed.Vidra.Calls);
        Assert.Equal(prefix + "app", bed.AdColony.AppId);
        Assert.Equal([prefix + "zi", prefix + "zr"], bed.AdColony.Zones);
        if (consent)
        {
            Assert.Equal(AdColonyOrientation.All, bed.AdColony.Options!.AdOrientation);
            Assert.True(bed.AdColony.Options.GdprRequired);
            Assert.Equal("1", bed.AdColony.Options.GdprConsentString);
        }
        else Assert.Null(bed.AdColony.Options);
        // Refusing consent does not switch off the other two: AdColony is configured without
        // options and Chartboost gets the non-behavioral setting, and both are still asked for
        // ads.
        Assert.Equal(consent ? ChartboostConsent.BehavioralYes : ChartboostConsent.BehavioralNo, bed.Chartboost.Consent);
        Assert.Equal(["video@Default", "interstitial@Default"], bed.Chartboost.Caches);
        Assert.Equal([prefix + "zi", prefix + "zr"], bed.AdColony.Requests);
        Assert.True(bed.Ads.adsEnabled);
        Assert.Equal(9f, bed.Ads.timeToShowAdsDelay);
    }

    [Fact]
    public void Without_an_AdColony_app_id_AdColony_stays_unconfigured_but_is_still_asked()
    {
        // The requests go out even so, but no handlers were registered, so an ad that loads never
        // reaches the manager and its slot stays empty.
        var bed = new AdsBed(setup: a => a.adcolonyAppId_GP = "");
        Assert.Null(bed.AdColony.AppId);
        Assert.False(bed.AdColony.HasHandlers);
        Assert.Equal(["zi", "zr"], bed.AdColony.Requests);
        bed.AdColony.Load("zi");
        Assert.Null(bed.Ads._adRegular);
    }

    [Fact]
    public void Without_a_rewarded_zone_only_the_interstitial_zone_is_configured()
    {
        // The empty zone is left out of the list, so AdColony is configured with one zone and its
        // handlers are still set.
        var bed = new AdsBed(setup: a => a.adcolonyZoneV4VC_GP = "");
        Assert.Equal(["zi"], bed.AdColony.Zones);
        Assert.True(bed.AdColony.HasHandlers);
    }

    // The watch routine.

    [Fact]
    public void The_watch_routine_waits_five_real_seconds_then_for_the_Vidra_ad_to_close()
    {
        var bed = new AdsBed().AllReady().Due();
        bed.Vidra.IsShowing = true;
        // With game time frozen, the wait can only end if it is counted in real time.
        bed.Engine.Time.TimeScale = 0f;
        Assert.True(bed.Ads.ShowVidraAd());
        // The ad is down during the first five seconds and the routine must not take that for its
        // end. It is up again before 4.9 s becomes 5 s, so the routine then has to wait for it to
        // close.
        bed.Vidra.IsShowing = false;
        bed.Host.RunFor(4.9f);
        Assert.DoesNotContain("UN_DOWN", bed.Log);
        bed.Vidra.IsShowing = true;
        bed.Host.RunFor(3f);
        Assert.DoesNotContain("UN_DOWN", bed.Log);
        bed.Vidra.IsShowing = false;
        // Two frames give the routine time to notice that the ad has gone.
        bed.Host.Step(2);
        Assert.Single(bed.Log, "UN_DOWN");
        Assert.Equal(["UN", "UN_DOWN"], bed.Log);
    }

    // One manager.

    [Fact]
    public void One_manager_lives_through_scene_loads_and_a_reloaded_first_scene_adds_none()
    {
        var content = new ContentRegistry();
        var prototype = new GameObject("AdsManager");
        // The manager is part of the scene's prototype, so each load of "First" brings another
        // copy with it, as the real first scene does.
        prototype.AddComponent<AdsManager>().delayBetweenAds = 12f;
        content.AddScene("First", [prototype]);
        content.AddScene("Other", []);
        var host = new HeadlessHost(new EngineOptions { Content = content, Seed = 1 });
        host.Engine.LoadSceneNow("First");
        host.Step();
        var first = AdsManager.Instance;
        Assert.NotNull(first);

        host.Engine.Scenes.LoadScene("Other");
        host.Step(2);
        Assert.Same(first, AdsManager.Instance);
        host.Engine.Scenes.LoadScene("First");
        host.Step(2);
        Assert.Same(first, AdsManager.Instance);
        // The reload brought a second manager, so finding just one shows that the newcomer was
        // removed and the first kept.
        Assert.Single(host.Engine.FindObjectsOfType<AdsManager>());
        // Holding the same reference does not prove that the object survived the loads, so the
        // engine is asked whether it is still alive.
        Assert.True(Platform.Scene.EngineObject.IsAlive(first));
    }
}
