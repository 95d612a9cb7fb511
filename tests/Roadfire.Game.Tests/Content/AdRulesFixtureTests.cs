/*
 * Runs the ad and wait rules over a small set of assets built in memory and compares their
 * messages word for word. The nested Assets class makes a complete set that breaks no rule, and
 * its Errors method runs both checkers over it. The fault table pairs a title with the one message
 * expected; the theory uses the title to pick a single change to a fresh set. The other tests
 * cover blank placements and values exactly at their limits.
 */
using Roadfire.Game.Ads;
using Roadfire.Game.Checks;
using Roadfire.Game.Data;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Content;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Tests.Content;

/// <summary>
/// The desktop ad networks' settings and the game's waits, checked on assets made in code: each broken
/// or endless value gives exactly its one message, and values at their limits give none.
/// </summary>
public class AdRulesFixtureTests
{
    /// <summary>
    /// The starting state has to be free of errors, since every fault test expects one message and
    /// no more. A new rule that this set breaks would therefore fail all of them at once.
    /// </summary>
    private sealed class Assets
    {
        public readonly ContentRegistry Content = new();
        public readonly BanditParams Table = new() { healthUpgrade = [100], damadeUpgrade = [20] };

        /// <summary>
        /// The lists here and the manager's ids below must agree: each store's rewarded zone
        /// appears in the AdColony list, and Vidra's default and rewarded placements are among its
        /// placements. The second card has no picture, which is allowed.
        /// </summary>
        public readonly HouseAdConfig House = new()
        {
            vidraDefaultPlacement = "video",
            vidraPlacements = ["video", "rewardedVideo"],
            vidraRewardedPlacements = ["rewardedVideo"],
            cards = [new HouseAdCard { title = "Roadfire", art = "Boss" }, new HouseAdCard { title = "Plain" }],
            adColonyRewardedZones = ["vz-gp-reward", "vz-amz-reward", "vz-ios-reward"],
        };

        public readonly AdsManager Manager;
        public readonly ScreenFader Fader;
        public readonly AdsPeriodically Periodic;

        /// <summary>
        /// Fills the content with two assets and two scenes. The object names chosen here,
        /// AdsManager, Logo and Garage, appear in the expected messages, so renaming one means
        /// changing the table too.
        /// </summary>
        public Assets()
        {
            Content.AddAsset(HouseAdConfig.ResourceName, House);
            Content.AddAsset(BanditParams.ResourceName, Table);
            var ads = new GameObject("AdsManager");
            Manager = ads.AddComponent<AdsManager>();
            // Ids follow a form: an application id is "app" and a zone "vz", each followed by
            // letters, digits or dashes. Each store's interstitial zone differs from its rewarded
            // one, as the rules demand.
            Manager.vidraadsDefaultZone = "video";
            Manager.vidraadsZoneV4VC = "rewardedVideo";
            (Manager.adcolonyAppId_GP, Manager.adcolonyZone_GP, Manager.adcolonyZoneV4VC_GP) = ("app-gp_1", "vz-gp-inter", "vz-gp-reward");
            (Manager.adcolonyAppId_Amazon, Manager.adcolonyZone_Amazon, Manager.adcolonyZoneV4VC_Amazon) = ("app-amz", "vz-amz-inter", "vz-amz-reward");
            (Manager.adcolonyAppId_AppStore, Manager.adcolonyZone_AppStore, Manager.adcolonyZoneV4VC_AppStore) = ("app-ios", "vz-ios-inter", "vz-ios-reward");
            var logo = new GameObject("Logo");
            Fader = logo.AddComponent<ScreenFader>();
            var garage = new GameObject("Garage");
            Periodic = garage.AddComponent<AdsPeriodically>();
            Content.AddScene("Splash", [ads, logo]);
            Content.AddScene("Garage", [garage]);
        }

        /// <summary>
        /// The ad rules run first and the wait rules second, both adding to one list, so the order
        /// of messages is fixed and tests can compare whole lists.
        /// </summary>
        public List<string> Errors()
        {
            var errors = new List<ContentError>();
            new AdRules().Check(Content, errors);
            new WaitRules().Check(Content, errors);
            return errors.Select(e => e.ToString()).ToList();
        }
    }

    /// <summary>
    /// Common beginnings of the expected messages. House and Table stop before the field's opening
    /// quote, while Manager already includes it and the component's name, so its rows go on
    /// directly with the field name and the closing quote.
    /// </summary>
    private const string House = "asset 'HouseAds': HouseAds, field ";
    private const string Table = "asset 'BanditParams': BanditParams, field ";
    private const string Manager = "scene 'Splash': AdsManager, field 'AdsManager.";

    /// <summary>
    /// The first string of a row is also the switch label in the theory below, so the two must
    /// match letter for letter; a row without a case throws. Over-limit values are mostly one step
    /// past the limit, such as 61 s against 60, which pins the limit as well as the wording. The
    /// skip limit is the shorter of the video's length and 30 s: 7 s on a 6 s video gives 0..6, and
    /// 31 s on a 50 s video gives 0..30.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // what is broken, the one message given
        { "an unknown default placement", House + "'vidraDefaultPlacement': 'banner' is not one of vidraPlacements" },
        { "an unknown rewarded placement", House + "'vidraRewardedPlacements': 'bonus' is not one of vidraPlacements" },
        { "an AdColony reward taken away", House + "'adColonyRewardAmount': cannot be negative" },
        { "a Chartboost reward taken away", House + "'chartboostRewardAmount': cannot be negative" },
        { "no cards", House + "'cards': the house ads need at least one card to show" },
        { "a card with an unknown picture", House + "'cards': card 'Plain' asks for the picture 'Moon'; the pictures are Car, Road, Boss" },
        { "a fill rate below none", House + "'adColony.fillRate': is -0.1; a share of requests must lie in 0..1" },
        { "a fill rate that is not a number", House + "'vidra.fillRate': is NaN; a share of requests must lie in 0..1" },
        { "a load that ends before it starts", House + "'chartboost.loadDelay': is -1; it must be a number of seconds, 0 or more" },
        { "a retry wait that is not a number", House + "'vidra.retryDelay': is NaN; it must be a number of seconds, 0 or more" },
        { "a close button shown before the ad", House + "'adColony.closeDelay': is -2; it must be a number of seconds, 0 or more" },
        { "a skip before the video", House + "'chartboost.skipAfter': is -1; it must be a number of seconds, 0 or more" },
        { "an ad that expires at once", House + "'vidra.expiry': is 0; it must be a positive number of seconds" },
        { "a video of no length", House + "'adColony.videoLength': is 0; it must be a positive number of seconds" },
        { "a video that ends before it starts, skippable later", House + "'vidra.videoLength': is -3; it must be a positive number of seconds" },
        { "a skip after the video's end", House + "'chartboost.skipAfter': is 7 s; that is how long a video cannot be skipped (no longer than the video itself), so it must lie in 0..6 s" },
        { "a long skip on a long video", House + "'vidra.skipAfter': is 31 s; that is how long a video cannot be skipped (no longer than the video itself), so it must lie in 0..30 s" },
        { "an ad that loads for minutes", House + "'adColony.loadDelay': is 61 s; that is how long an ad loads, so it must lie in 0..60 s" },
        { "a network that waits for ever", House + "'chartboost.retryDelay': is 601 s; that is how long a network waits after finding no ad, so it must lie in 0..600 s" },
        { "an ad kept for hours", House + "'vidra.expiry': is 3601 s; that is how long a loaded ad stays usable, so it must lie in 0..3600 s" },
        { "a rifleman who waits for ever", Table + "'timeBetweenBullets': is 11 s; that is how long the rifleman waits between shots, so it must lie in 0..10 s" },
        { "a boss who waits to fire for ever", Table + "'bossBetweenBul': is 11 s; that is how long the boss waits between shots, so it must lie in 0..10 s" },
        { "an endless attack", Table + "'attackTime': is 61 s; that is how long the boss attacks before it moves on, so it must lie in 0..60 s" },
        { "an endless wait", Table + "'waitTime': is 61 s; that is how long the boss waits between its moves, so it must lie in 0..60 s" },
        { "a close button after ten seconds", House + "'adColony.closeDelay': is 10 s; that is how long an interstitial cannot be closed, so it must lie in 0..9 s" },
        { "a video of over a minute", House + "'vidra.videoLength': is 61 s; that is how long a rewarded video plays before it pays, so it must lie in 0..60 s" },
        { "a bomb that ticks for a minute", Table + "'levels[1].bombTimer': is 31 s; that is how long a boss's bomb ticks before it goes off, so it must lie in 0..30 s" },
        { "a logo that stands for a minute", "scene 'Splash': Logo, field 'ScreenFader.showLogoDelay': is 11 s; that is how long the studio logo stands before the garage opens, so it must lie in 0..10 s" },
        { "a logo that fades for a minute", "scene 'Splash': Logo, field 'ScreenFader.fadeSpeed': is 0.05; the logo would fade for 20 s: it must lie in 0.1..100" },
        { "hours between interstitials", "scene 'Splash': AdsManager, field 'AdsManager.delayBetweenAds': is 3601 s; that is how long the game waits between two interstitials, so it must lie in 0..3600 s" },
        { "hours between a screen's ads", "scene 'Garage': Garage, field 'AdsPeriodically.timeToShowAds': is 3601 s; that is how long the screen waits between its ad requests, so it must lie in 0..3600 s" },
        { "hours before a screen's first ad", "scene 'Garage': Garage, field 'AdsPeriodically.delayImmediate': is 3601 s; that is how long the screen waits for its first ad request, so it must lie in 0..3600 s" },
        { "a rewarded placement Vidra lacks", Manager + "vidraadsZoneV4VC': 'video' is not a rewarded Vidra placement of asset 'HouseAds'; a watched video would never pay" },
        { "a rewarded zone for Amazon AdColony lacks", Manager + "adcolonyZoneV4VC_Amazon': 'vz-amz-other' is not a rewarded AdColony zone of asset 'HouseAds'; a watched video would never pay" },
        { "a rewarded zone of the wrong form", Manager + "adcolonyZoneV4VC_GP': 'reward-gp' is not an AdColony zone id (\"vz\" and letters, digits or dashes); its rewarded videos would never load" },
        { "an interstitial placement Vidra lacks", Manager + "vidraadsDefaultZone': 'banner' is not a Vidra placement of asset 'HouseAds'; that ad would never show" },
        { "a rewarded zone for Google Play AdColony lacks", Manager + "adcolonyZoneV4VC_GP': 'vz-gp-other' is not a rewarded AdColony zone of asset 'HouseAds'; a watched video would never pay" },
        { "a rewarded zone for the App Store AdColony lacks", Manager + "adcolonyZoneV4VC_AppStore': 'vz-ios-other' is not a rewarded AdColony zone of asset 'HouseAds'; a watched video would never pay" },
        { "an application id that is only its prefix", Manager + "adcolonyAppId_Amazon': 'app' is not an AdColony application id (\"app\" and letters, digits or dashes); that store's build would have no AdColony ads at all" },
        { "an application id with a space", Manager + "adcolonyAppId_AppStore': 'app ios' is not an AdColony application id (\"app\" and letters, digits or dashes); that store's build would have no AdColony ads at all" },
        { "an interstitial zone of the wrong form", Manager + "adcolonyZone_AppStore': 'zone-ios' is not an AdColony zone id (\"vz\" and letters, digits or dashes); its interstitials would never load" },
        { "an interstitial zone that is the rewarded one", Manager + "adcolonyZone_GP': is the rewarded zone 'vz-gp-reward' too; every ad it loads would be taken for a rewarded video and no interstitial would show" },
    };

    /// <summary>
    /// Each case starts from a fresh set, so changes do not carry over from one row to the next.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void Each_broken_or_endless_value_gives_exactly_its_own_message(string fault, string message)
    {
        var a = new Assets();
        var h = a.House;
        switch (fault)
        {
            case "an unknown default placement": h.vidraDefaultPlacement = "banner"; break;
            case "an unknown rewarded placement": h.vidraRewardedPlacements.Add("bonus"); break;
            case "an AdColony reward taken away": h.adColonyRewardAmount = -1; break;
            case "a Chartboost reward taken away": h.chartboostRewardAmount = -1; break;
            case "no cards": h.cards.Clear(); break;
            case "a card with an unknown picture": h.cards[1].art = "Moon"; break;
            case "a fill rate below none": h.adColony.fillRate = -0.1f; break;
            // NaN compares false with both ends of a range, so a test for below 0 or above 1 alone
            // would let it through.
            case "a fill rate that is not a number": h.vidra.fillRate = float.NaN; break;
            case "a load that ends before it starts": h.chartboost.loadDelay = -1f; break;
            case "a retry wait that is not a number": h.vidra.retryDelay = float.NaN; break;
            case "a close button shown before the ad": h.adColony.closeDelay = -2f; break;
            case "a skip before the video": h.chartboost.skipAfter = -1f; break;
            case "an ad that expires at once": h.vidra.expiry = 0f; break;
            // The skip time goes to 0 along with the length, so it is not longer than the video
            // and the length is the only fault.
            case "a video of no length": h.adColony.videoLength = 0f; h.adColony.skipAfter = 0f; break;
            // Here the skip of 2 s is longer than the length of -3 s, yet only the length is
            // reported: a skip is not measured against a length that is itself invalid.
            case "a video that ends before it starts, skippable later": h.vidra.videoLength = -3f; h.vidra.skipAfter = 2f; break;
            case "a skip after the video's end": h.chartboost.skipAfter = 7f; break;
            case "a long skip on a long video": h.vidra.videoLength = 50f; h.vidra.skipAfter = 31f; break;
            case "an ad that loads for minutes": h.adColony.loadDelay = 61f; break;
            case "a network that waits for ever": h.chartboost.retryDelay = 601f; break;
            case "an ad kept for hours": h.vidra.expiry = 3601f; break;
            case "a rifleman who waits for ever": a.Table.timeBetweenBullets = 11f; break;
            case "a boss who waits to fire for ever": a.Table.bossBetweenBul = 11f; break;
            case "an endless attack": a.Table.attackTime = 61f; break;
            case "an endless wait": a.Table.waitTime = 61f; break;
            case "a close button after ten seconds": h.adColony.closeDelay = 10f; break;
            case "a video of over a minute": h.vidra.videoLength = 61f; break;
            // The first level's 30 s is at the limit and passes; only the second is named, which
            // checks that the message carries the right index.
            case "a bomb that ticks for a minute": a.Table.levels.AddRange([new LevelData { bombTimer = 30f }, new LevelData { bombTimer = 31f }]); break;
            case "a logo that stands for a minute": a.Fader.showLogoDelay = 11f; break;
            // The fade takes 1 / speed seconds, so 0.05 means 20 s; the lowest speed allowed, 0.1,
            // means 10 s.
            case "a logo that fades for a minute": a.Fader.fadeSpeed = 0.05f; break;
            case "hours between interstitials": a.Manager.delayBetweenAds = 3601f; break;
            case "hours between a screen's ads": a.Periodic.timeToShowAds = 3601f; break;
            case "hours before a screen's first ad": a.Periodic.delayImmediate = 3601f; break;
            // "video" is a known placement but not a rewarded one, so this reaches the rewarded
            // check and not the one for unknown placements.
            case "a rewarded placement Vidra lacks": a.Manager.vidraadsZoneV4VC = "video"; break;
            case "a rewarded zone for Amazon AdColony lacks": a.Manager.adcolonyZoneV4VC_Amazon = "vz-amz-other"; break;
            // The id is added to the rewarded list first, so that its form is the only thing wrong
            // and no message about a missing zone joins it.
            case "a rewarded zone of the wrong form": h.adColonyRewardedZones.Add("reward-gp"); a.Manager.adcolonyZoneV4VC_GP = "reward-gp"; break;
            case "an interstitial placement Vidra lacks": a.Manager.vidraadsDefaultZone = "banner"; break;
            case "a rewarded zone for Google Play AdColony lacks": a.Manager.adcolonyZoneV4VC_GP = "vz-gp-other"; break;
            case "a rewarded zone for the App Store AdColony lacks": a.Manager.adcolonyZoneV4VC_AppStore = "vz-ios-other"; break;
            case "an application id that is only its prefix": a.Manager.adcolonyAppId_Amazon = "app"; break;
            case "an application id with a space": a.Manager.adcolonyAppId_AppStore = "app ios"; break;
            case "an interstitial zone of the wrong form": a.Manager.adcolonyZone_AppStore = "zone-ios"; break;
            case "an interstitial zone that is the rewarded one": a.Manager.adcolonyZone_GP = "vz-gp-reward"; break;
            default: throw new ArgumentOutOfRangeException(nameof(fault));
        }
        // Comparing the whole list also fails the test when a single fault sets off a second
        // message.
        Assert.Equal([message], a.Errors());
    }

    /// <summary>
    /// The blank name is added to both placement lists, so looking it up succeeds and only the
    /// check for emptiness can object. Both fields are then reported, the default zone before the
    /// rewarded one.
    /// </summary>
    [Fact]
    public void Empty_vidra_placements_are_told_as_empty_as_well_as_unknown()
    {
        var a = new Assets();
        a.House.vidraPlacements.Add(" ");
        a.House.vidraRewardedPlacements.Add(" ");
        a.Manager.vidraadsDefaultZone = a.Manager.vidraadsZoneV4VC = " ";
        Assert.Equal([Manager + "vidraadsDefaultZone': is empty; Vidra interstitials would never show", Manager + "vidraadsZoneV4VC': is empty; Vidra rewarded videos would never show"], a.Errors());
    }

    [Fact]
    public void Values_at_their_limits_keep_every_rule()
    {
        var a = new Assets();
        // Confirms that the untouched set is clean, so that any message after the changes comes
        // from a limit value.
        Assert.Empty(a.Errors());
        var (v, c, b) = (a.House.vidra, a.House.adColony, a.House.chartboost);
        v.fillRate = 0f;
        c.fillRate = 1f;
        v.loadDelay = c.retryDelay = b.closeDelay = v.skipAfter = 0f;
        c.loadDelay = v.videoLength = 60f;
        v.skipAfter = 30f;
        // A skip exactly as long as the video is still allowed; only a longer one is an error.
        b.skipAfter = b.videoLength;
        b.retryDelay = 600f;
        c.closeDelay = 9f;
        c.expiry = 3600f;
        // A reward of nothing is valid; the rules refuse only negative amounts.
        a.House.adColonyRewardAmount = a.House.chartboostRewardAmount = 0;
        a.Table.timeBetweenBullets = a.Table.bossBetweenBul = 10f;
        a.Table.attackTime = a.Table.waitTime = 60f;
        a.Table.levels.Add(new LevelData { bombTimer = 30f });
        a.Fader.showLogoDelay = 10f;
        a.Fader.fadeSpeed = 0.1f;
        a.Manager.delayBetweenAds = a.Periodic.timeToShowAds = a.Periodic.delayImmediate = 3600f;
        Assert.Empty(a.Errors());
        a.Fader.fadeSpeed = 0f; // a fade that never ends is the scene-flow rules' to tell, not a long wait
        Assert.Empty(a.Errors());
    }
}
