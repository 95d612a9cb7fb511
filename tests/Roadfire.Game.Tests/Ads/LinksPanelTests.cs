/*
 * Builds a headless scene around a TarvelPanel and checks which addresses its buttons open, which
 * objects the market switches on or off, and whether a rewarded video plays. Each test makes its
 * own Garage, calls the panel's button handlers directly, then reads App.OpenedUrls, the
 * ActiveSelf flags or the Shown list. The Garage constructor has already run one engine step, so
 * the tests start after the first frame.
 */
using Roadfire.Game.Ads;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Ads;

public class LinksPanelTests
{
    private sealed class Garage
    {
        /// <summary>
        /// A null market creates no AdsManager at all, which is how the tests stage a scene without
        /// a store. rateShown is the rate button's state before the first step, so a test can tell
        /// whether that state was changed.
        /// </summary>
        public Garage(Market? market, bool rateShown = true)
        {
            App = new AppServices(Log, ["Low"], 0, "com.example.game") { OpenInBrowser = false };
            Host = new HeadlessHost(new EngineOptions { Seed = 1, App = App, Log = Log });
            // The three networks share this list, so its count covers a show from whichever of
            // them was picked.
            var shown = new List<string>();
            Host.Engine.Ads.Vidra = new ScriptedVidra(shown);
            Host.Engine.Ads.AdColony = new ScriptedAdColony(shown);
            Host.Engine.Ads.Chartboost = Chartboost = new ScriptedChartboost(shown);
            Shown = shown;
            if (market is { } m) Host.Engine.CreateObject("AdsManager").AddComponent<AdsManager>().market = m;
            Rate = Host.Engine.CreateObject("Rate");
            Rate.SetActive(rateShown);
            AmazonOnly = Host.Engine.CreateObject("AmazonOnly");
            AmazonOnly.AddComponent<AmazonSwitcher>().isAmazon = true;
            Others = Host.Engine.CreateObject("Others");
            Others.AddComponent<AmazonSwitcher>().isAmazon = false;
            Panel = Host.Engine.CreateObject("Links").AddComponent<TarvelPanel>();
            Panel.btnRate = Rate;
            Panel.fbLink = "https://facebook.example/gravelowl";
            Panel.vkLink = "https://vk.example/gravelowl";
            Panel.googleLink = "https://play.example/dev?id=GravelOwl";
            Panel.amazonLink = "https://amazon.example/s?k=Gravel+Owl";
            Panel.appLinkPrefix = "https://play.example/details?id=";
            Panel.bundle = "com.gravelowl.roadfire";
            // Steps after the fields are filled in, so the first frame already sees the market,
            // links and button set above.
            Host.Step();
        }

        public GameLog Log { get; } = new();
        public AppServices App { get; }
        public HeadlessHost Host { get; }
        public ScriptedChartboost Chartboost { get; }
        public List<string> Shown { get; }
        public GameObject Rate { get; }
        public GameObject AmazonOnly { get; }
        public GameObject Others { get; }
        public TarvelPanel Panel { get; }
    }

    /// <summary>
    /// Google Play turns a hidden rate button on, Amazon turns a shown one off, and the App Store
    /// rows keep whatever the scene had. A null address means the More button opens nothing.
    /// </summary>
    [Theory]
    [InlineData(Market.GooglePlay, true, true, false, "https://play.example/dev?id=GravelOwl")]
    [InlineData(Market.GooglePlay, false, true, false, "https://play.example/dev?id=GravelOwl")]
    [InlineData(Market.Amazon, true, false, true, "https://amazon.example/s?k=Gravel+Owl")]
    [InlineData(Market.AppStore, true, true, false, null)]
    [InlineData(Market.AppStore, false, false, false, null)]
    [InlineData(null, false, false, false, null)]
    public void The_store_decides_the_rate_button_the_catalogue_and_the_store_only_objects(Market? market, bool rateInScene, bool rateShown, bool amazonObjects, string? more)
    {
        var garage = new Garage(market, rateInScene);
        Assert.Equal(rateShown, garage.Rate.ActiveSelf);
        Assert.Equal(amazonObjects, garage.AmazonOnly.ActiveSelf);
        Assert.Equal(!amazonObjects, garage.Others.ActiveSelf);

        garage.Panel.OnBtnMore();
        Assert.Equal(more is null ? [] : [more], garage.App.OpenedUrls);
    }

    [Theory]
    [InlineData(Market.GooglePlay)]
    [InlineData(Market.Amazon)]
    [InlineData(Market.AppStore)]
    [InlineData(null)]
    public void Social_and_rate_links_open_the_same_addresses_in_every_store(Market? market)
    {
        var garage = new Garage(market);
        garage.Panel.OnBtnFb();
        garage.Panel.OnBtnVk();
        garage.Panel.OnBtnRate();
        garage.Panel.OnBtnMarket();
        // Four presses leave three addresses: OnBtnRate and OnBtnMarket together account for a
        // single one, the prefix joined with the bundle.
        Assert.Equal(["https://facebook.example/gravelowl", "https://vk.example/gravelowl", "https://play.example/details?id=com.gravelowl.roadfire"], garage.App.OpenedUrls);
    }

    [Fact]
    public void Only_web_addresses_are_handed_to_the_opener()
    {
        var garage = new Garage(Market.GooglePlay);
        // A file address and an empty one are both dropped without an exception.
        garage.Panel.fbLink = "file:///etc/passwd";
        garage.Panel.vkLink = "";
        garage.Panel.OnBtnFb();
        garage.Panel.OnBtnVk();
        Assert.Empty(garage.App.OpenedUrls);
    }

    [Theory]
    [InlineData(Market.GooglePlay, true)]
    [InlineData(null, false)]
    public void Free_coins_play_a_rewarded_video_when_there_is_a_manager(Market? market, bool played)
    {
        var garage = new Garage(market);
        garage.Panel.OnBtnFreeCoins();
        // Vidra and Chartboost both report ready by default, so a count of exactly 1 also rules
        // out a press that plays on two networks.
        Assert.Equal(played ? 1 : 0, garage.Shown.Count);
    }
}
