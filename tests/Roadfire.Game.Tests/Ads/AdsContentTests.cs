/*
 * Checks the shipped ad content without running the game. Components are read straight from the
 * scene roots in the content registry, and the manager's ids and placements are compared with the
 * HouseAds asset that the house networks work from. The two are edited separately, so a mismatch
 * would only show up as ads that never load or videos that pay nothing. The remaining tests look
 * at the wiring of the splash and garage scenes.
 */
using Roadfire.Game.Ads;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Tests.Ads;

/// <summary>The ad content agrees with itself: the manager's ids with the networks' own settings, the splash and garage wiring.</summary>
public class AdsContentTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Inactive objects are included, since panels may be stored closed. The search is lazy and
    /// walks the scene again on each enumeration.
    /// </summary>
    private IEnumerable<T> InScene<T>(string scene) where T : class
    {
        foreach (var root in content.Registry.SceneRoots(scene))
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
                yield return c;
    }

    /// <summary>
    /// Reading this is itself a check: it fails unless the splash scene holds exactly one manager.
    /// </summary>
    private AdsManager Manager => Assert.Single(InScene<AdsManager>("Splash"));

    private HouseAdConfig House => content.Registry.Asset<HouseAdConfig>(HouseAdConfig.ResourceName) ?? throw new Xunit.Sdk.XunitException("no HouseAds asset");

    [Fact]
    public void The_first_scene_holds_the_one_ad_manager_on_a_root_and_the_fader_uses_it()
    {
        Assert.Equal("Splash", content.Registry.BuildList[0]);
        var ads = Manager;
        Assert.Null(ads.GameObject.Transform.Parent);
        // The splash is first in the build list, so skipping one entry leaves the scenes that must
        // not bring a second manager.
        foreach (var scene in content.Registry.BuildList.Skip(1)) Assert.Empty(InScene<AdsManager>(scene));
        var fader = Assert.Single(InScene<ScreenFader>("Splash"));
        Assert.Same(ads, fader.adsm);
        Assert.NotNull(fader.panelPrivacy);
        Assert.True(ads.delayBetweenAds > 0f);
    }

    [Theory]
    [InlineData(Market.GooglePlay)]
    [InlineData(Market.Amazon)]
    [InlineData(Market.AppStore)]
    public void Every_store_has_its_AdColony_ids_and_its_rewarded_zone_rewards(Market market)
    {
        var ads = Manager;
        var (app, zone, reward) = market switch
        {
            Market.Amazon => (ads.adcolonyAppId_Amazon, ads.adcolonyZone_Amazon, ads.adcolonyZoneV4VC_Amazon),
            Market.AppStore => (ads.adcolonyAppId_AppStore, ads.adcolonyZone_AppStore, ads.adcolonyZoneV4VC_AppStore),
            _ => (ads.adcolonyAppId_GP, ads.adcolonyZone_GP, ads.adcolonyZoneV4VC_GP),
        };
        Assert.False(string.IsNullOrEmpty(app));
        Assert.False(string.IsNullOrEmpty(zone));
        // The two zones must fall on opposite sides of the rewarded list: a rewarded zone missing
        // from it would not count as rewarded, and an interstitial zone in it would.
        Assert.Contains(reward, House.adColonyRewardedZones);
        Assert.DoesNotContain(zone, House.adColonyRewardedZones);
    }

    [Fact]
    public void The_Vidra_placements_of_the_manager_are_the_ones_the_network_loads()
    {
        var ads = Manager;
        var house = House;
        Assert.False(string.IsNullOrEmpty(house.vidraGameId));
        Assert.Equal(ads.vidraadsDefaultZone, house.vidraDefaultPlacement);
        Assert.Contains(ads.vidraadsDefaultZone, house.vidraPlacements);
        Assert.Contains(ads.vidraadsZoneV4VC, house.vidraPlacements);
        Assert.Contains(ads.vidraadsZoneV4VC, house.vidraRewardedPlacements);
        Assert.NotEmpty(house.cards);
        foreach (var net in new[] { house.vidra, house.adColony, house.chartboost })
        {
            Assert.InRange(net.fillRate, 0.01f, 1f);
            // The order of the times matters: a skip must come before the video ends, and an ad
            // must live longer than it takes to load.
            Assert.True(net.closeDelay > 0f && net.videoLength > net.skipAfter && net.loadDelay > 0f && net.expiry > net.loadDelay);
        }
        // Three distinct values mean that no two networks share a style.
        Assert.Equal(3, new[] { house.vidra.style, house.adColony.style, house.chartboost.style }.Distinct().Count());
    }

    [Fact]
    public void The_garage_carries_the_ad_triggers_and_a_links_panel_with_web_addresses()
    {
        Assert.Single(InScene<AdsRunAtStart>("Garage"));
        var periodic = Assert.Single(InScene<AdsPeriodically>("Garage"));
        Assert.True(periodic.timeToShowAds > 0f);
        var panel = Assert.Single(InScene<TarvelPanel>("Garage"));
        Assert.NotNull(panel.btnRate);
        // The last address is checked as the prefix and bundle joined, since neither half is a
        // full link.
        foreach (var url in new[] { panel.fbLink, panel.vkLink, panel.googleLink, panel.amazonLink, panel.appLinkPrefix + panel.bundle })
            Assert.True(UrlOpener.IsSafe(url), url);
        // Both settings must be present, so the garage has something for Amazon builds and
        // something for the others.
        Assert.Contains(InScene<AmazonSwitcher>("Garage"), s => s.isAmazon);
        Assert.Contains(InScene<AmazonSwitcher>("Garage"), s => !s.isAmazon);
    }
}
