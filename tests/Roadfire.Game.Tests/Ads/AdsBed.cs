/*
 * Sets up the common ground of the ad tests: a headless engine whose three networks are scripted
 * doubles, and one AdsManager with known ids. The constructor wires the networks, fills in the
 * settings, lets the caller change them and then runs Init. Tests chain AllReady and Due to reach
 * a state where an ad can show, and read the outcome from Shown, Log and Coins.
 */
using Roadfire.Game.Ads;
using Roadfire.Game.Data;
using Roadfire.Platform.Hosting;

namespace Roadfire.Game.Tests.Ads;

/// <summary>A headless game with an ad manager over scripted networks; zones "zi" (interstitial) and "zr" (rewarded).</summary>
public sealed class AdsBed
{
    public AdsBed(Market market = Market.GooglePlay, bool init = true, bool consent = true, Action<AdsManager>? setup = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Engine.Log.AddSink((_, m) => Log.Add(m));
        // The three doubles share one list, so it keeps the order of shows across networks.
        Vidra = new ScriptedVidra(Shown);
        AdColony = new ScriptedAdColony(Shown);
        Chartboost = new ScriptedChartboost(Shown);
        Engine.Ads.Vidra = Vidra;
        Engine.Ads.AdColony = AdColony;
        Engine.Ads.Chartboost = Chartboost;
        Ads = Engine.CreateObject("AdsManager").AddComponent<AdsManager>();
        Ads.market = market;
        // The ids are set by field name through reflection, so renaming one of these manager
        // fields breaks the bed at run time, not at compile time. The prefixes let a test see
        // which store's ids were picked.
        foreach (var (store, prefix) in new[] { ("GP", ""), ("Amazon", "amz-"), ("AppStore", "ios-") })
        {
            typeof(AdsManager).GetField("adcolonyAppId_" + store)!.SetValue(Ads, prefix + "app");
            typeof(AdsManager).GetField("adcolonyZone_" + store)!.SetValue(Ads, prefix + "zi");
            typeof(AdsManager).GetField("adcolonyZoneV4VC_" + store)!.SetValue(Ads, prefix + "zr");
        }
        Ads.vidraadsDefaultZone = "video";
        Ads.vidraadsZoneV4VC = "rewardedVideo";
        Ads.delayBetweenAds = 0f;
        // This runs after the defaults and before Init, so a test can replace an id that Init is
        // going to read.
        setup?.Invoke(Ads);
        if (init) Ads.Init(consent);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public AdsManager Ads { get; }
    public ScriptedVidra Vidra { get; }
    public ScriptedAdColony AdColony { get; }
    public ScriptedChartboost Chartboost { get; }
    public List<string> Shown { get; } = [];
    public List<string> Log { get; } = [];

    public int Coins => Engine.Prefs.GetInt(StaticParams.TotalCoins, 0);

    /// <summary>Gives every network something to show: Vidra and Chartboost say ready, AdColony gets both zones loaded.</summary>
    public AdsBed AllReady()
    {
        Vidra.Ready = true;
        Chartboost.InterstitialReady = Chartboost.VideoReady = true;
        // The zones are read back from the manager, so they follow the market: "zi" for Google
        // Play, "amz-zi" for Amazon.
        AdColony.Load(Ads.adcolonyZone);
        AdColony.Load(Ads.adcolonyZoneV4VC);
        return this;
    }

    /// <summary>Ends the first countdown at once.</summary>
    public AdsBed Due()
    {
        // Init sets this to nine seconds, so clearing it only works once Init has run.
        Ads.timeToShowAdsDelay = 0f;
        return this;
    }
}
