using System.Collections;
using Roadfire.Game.Data;
using Roadfire.Game.Menus;
using Roadfire.Platform.Ads;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;

namespace Roadfire.Game.Ads;

/// <summary>
/// Stands between the game and the three ad networks: interstitials under a countdown and rewarded
/// videos, each kind with its own first network that moves on after every show, and the fixed
/// fallback order when a network has nothing. Lives in the first scene and outlives every load.
/// </summary>
public sealed class AdsManager : Component
{
    public const int RewardCoins = 1000;
    public const float FirstDelay = 9f;

    /// <summary>The store this build is for.</summary>
    public Market market;

    /// <summary>AdColony application id of the Google Play build; empty: no AdColony.</summary>
    public string adcolonyAppId_GP = "";

    /// <summary>AdColony interstitial zone of the Google Play build.</summary>
    public string adcolonyZone_GP = "";

    /// <summary>AdColony rewarded-video zone of the Google Play build.</summary>
    public string adcolonyZoneV4VC_GP = "";

    /// <summary>AdColony application id of the Amazon build; empty: no AdColony.</summary>
    public string adcolonyAppId_Amazon = "";

    /// <summary>AdColony interstitial zone of the Amazon build.</summary>
    public string adcolonyZone_Amazon = "";

    /// <summary>AdColony rewarded-video zone of the Amazon build.</summary>
    public string adcolonyZoneV4VC_Amazon = "";

    /// <summary>AdColony application id of the App Store build; empty: no AdColony.</summary>
    public string adcolonyAppId_AppStore = "";

    /// <summary>AdColony interstitial zone of the App Store build.</summary>
    public string adcolonyZone_AppStore = "";

    /// <summary>AdColony rewarded-video zone of the App Store build.</summary>
    public string adcolonyZoneV4VC_AppStore = "";

    /// <summary>Vidra placement of the interstitials.</summary>
    public string vidraadsDefaultZone = "";

    /// <summary>Vidra placement of the rewarded videos.</summary>
    public string vidraadsZoneV4VC = "";

    /// <summary>Seconds of game time the countdown restarts from after each interstitial.</summary>
    public float delayBetweenAds = 60f;

    /// <summary>No interstitial through the rate-limited requests (rewarded videos still play).</summary>
    public bool test;

    /// <summary>The network tried first for the next interstitial; it moves on after each one shown.</summary>
    public Ads curAdsId;

    /// <summary>The network tried first for the next rewarded video; it moves on after each one shown.</summary>
    public Ads curAdsV4VCId;

    // Set by Init and by the networks.
    /// <summary>The AdColony application id of this build's store, taken by the start of the ads.</summary>
    public string adcolonyAppId = "";

    /// <summary>The AdColony interstitial zone of this build's store, taken by the start of the ads.</summary>
    public string adcolonyZone = "";

    /// <summary>The AdColony rewarded-video zone of this build's store, taken by the start of the ads.</summary>
    public string adcolonyZoneV4VC = "";

    /// <summary>The loaded AdColony interstitial, or none.</summary>
    public AdColonyAd? _adRegular;

    /// <summary>The loaded AdColony rewarded video, or none.</summary>
    public AdColonyAd? _adReward;

    /// <summary>Seconds of game time until the next interstitial may show; 9 at the start of the ads, delayBetweenAds after each.</summary>
    public float timeToShowAdsDelay;

    /// <summary>The ads have started (the privacy question is settled); until then no interstitial shows.</summary>
    public bool adsEnabled;

    /// <summary>The type given with the last rewarded video asked for (-1: none); the reward does not depend on it.</summary>
    public int rewardType = -1;

    private IVidraAds? vidra;
    private IAdColony? adColony;
    private IChartboost? chartboost;
    private bool duplicate;
    private bool chartboostSubscribed;
    private bool adColonyHandlers;

    /// <summary>The one live manager of the running game, or null.</summary>
    public static AdsManager? Instance => SingleInstance<AdsManager>.Current;

    private IVidraAds Vidra => vidra ??= Networks.Vidra;
    private IAdColony AdColony => adColony ??= Networks.AdColony;
    private IChartboost Chartboost => chartboost ??= Networks.Chartboost;

    // Asked for only once the game first wants an ad, as before: the networks start their clocks when first made.
    private AdNetworks Networks
    {
        get
        {
            var networks = Engine.Ads;
            networks.Screen.Brand ??= HouseAdBrand.Instance;
            return networks;
        }
    }

    protected override void Awake()
    {
        var known = SingleInstance<AdsManager>.Known;
        if (IsAlive(known) && known != this && known.GameObject.Engine == GameObject.Engine && !known.GameObject.IsDestroying)
        {
            duplicate = true;
            Destroy(GameObject);
            return;
        }
        SingleInstance<AdsManager>.Known = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        if (duplicate || chartboostSubscribed) return;
        chartboostSubscribed = true;
        Chartboost.RewardedVideoCompleted += didCompleteRewardedVideo;
        Chartboost.InterstitialDismissed += didDismissInterstitial;
        Chartboost.RewardedVideoDismissed += didDismissRewardedVideo;
        Chartboost.InterstitialClosed += didCloseCharboost;
    }

    protected override void OnDisable()
    {
        if (!chartboostSubscribed) return;
        chartboostSubscribed = false;
        Chartboost.RewardedVideoCompleted -= didCompleteRewardedVideo;
        Chartboost.InterstitialDismissed -= didDismissInterstitial;
        Chartboost.RewardedVideoDismissed -= didDismissRewardedVideo;
        Chartboost.InterstitialClosed -= didCloseCharboost;
    }

    protected override void OnDestroy()
    {
        if (SingleInstance<AdsManager>.Known == this) SingleInstance<AdsManager>.Known = null;
    }

    /// <summary>Configures the three networks with the player's consent <paramref name="g"/> and enables ads.</summary>
    public void Init(bool g)
    {
        switch (market)
        {
            case Market.Amazon:
                adcolonyAppId = adcolonyAppId_Amazon; adcolonyZone = adcolonyZone_Amazon; adcolonyZoneV4VC = adcolonyZoneV4VC_Amazon;
                break;
            case Market.AppStore:
                adcolonyAppId = adcolonyAppId_AppStore; adcolonyZone = adcolonyZone_AppStore; adcolonyZoneV4VC = adcolonyZoneV4VC_AppStore;
                break;
            default:
                adcolonyAppId = adcolonyAppId_GP; adcolonyZone = adcolonyZone_GP; adcolonyZoneV4VC = adcolonyZoneV4VC_GP;
                break;
        }

        if (g && MarketUsingVidraAds())
        {
            Vidra.SetMetaData("gdpr", "consent", "true");
            Vidra.Initialize();
        }

        if (!string.IsNullOrEmpty(adcolonyAppId))
        {
            string[] zones = string.IsNullOrEmpty(adcolonyZoneV4VC) ? [adcolonyZone] : [adcolonyZone, adcolonyZoneV4VC];
            var options = g ? new AdColonyAppOptions { AdOrientation = AdColonyOrientation.All, GdprRequired = true, GdprConsentString = "1" } : null;
            AdColony.Configure(adcolonyAppId, options, zones);
            if (!adColonyHandlers)
            {
                adColonyHandlers = true;
                AdColony.AdLoaded += OnAdColonyLoaded;
                AdColony.RewardGranted += OnAdColonyReward;
                AdColony.AdExpiring += OnAdColonyExpiring;
                AdColony.AdClosed += OnAdColonyClosed;
            }
        }

        timeToShowAdsDelay = FirstDelay;
        Chartboost.SetPersonalDataUseConsent(g ? ChartboostConsent.BehavioralYes : ChartboostConsent.BehavioralNo);
        Chartboost.CacheRewardedVideo(ChartboostLocation.Default);
        Chartboost.CacheInterstitial(ChartboostLocation.Default);
        AdColony.RequestInterstitialAd(adcolonyZone);
        AdColony.RequestInterstitialAd(adcolonyZoneV4VC);
        adsEnabled = true;
    }

    protected override void Update()
    {
        if (!adsEnabled || timeToShowAdsDelay <= 0f) return;
        timeToShowAdsDelay -= Time.DeltaTime;
        if (timeToShowAdsDelay <= 0f) timeToShowAdsDelay = 0f;
    }

    /// <summary>An interstitial, when the countdown has run out, ads are on and this is no test build; true if one started.</summary>
    public bool ShowAds()
    {
        if (timeToShowAdsDelay == 0f && !test && adsEnabled) return ShowThreeAdsType();
        return false;
    }

    /// <summary>One network's ad at once, without any limit: interstitials 0 Vidra, 1 Chartboost, 2 AdColony; rewarded videos 3 Vidra, 4 Chartboost, 5 AdColony.</summary>
    public void ShowAds(int num)
    {
        switch (num)
        {
            case 0: ShowVidraAd(); break;
            case 1: ShowChartboost(); break;
            case 2: ShowADColony(); break;
            case 3: ShowVidraReward(); break;
            case 4: ShowChartboostReward(); break;
            case 5: ShowAdColonyReward(); break;
        }
    }

    private bool ShowThreeAdsType()
    {
        var shown = curAdsId switch
        {
            Ads.AdColony => ShowADColony() || ShowChartboost() || ShowVidraAd(),
            Ads.Chartboost => ShowChartboost() || ShowVidraAd() || ShowADColony(),
            _ => ShowVidraAd() || ShowADColony() || ShowChartboost(),
        };
        if (!shown) Log("No Ads, sorry");
        return shown;
    }

    public bool ShowVidraAd()
    {
        if (!MarketUsingVidraAds() || !Vidra.IsReady()) return false;
        Log("UN");
        Vidra.Show(vidraadsDefaultZone);
        curAdsId = Ads.AdColony;
        timeToShowAdsDelay = delayBetweenAds;
        StartCoroutine(CheckAdsIE());
        return true;
    }

    public bool ShowADColony()
    {
        Log("AD_REQUEST");
        if (_adRegular is null)
        {
            AdColony.RequestInterstitialAd(adcolonyZone);
            return false;
        }
        Log("AD");
        AdColony.Show(_adRegular);
        curAdsId = Ads.Chartboost;
        timeToShowAdsDelay = delayBetweenAds;
        return true;
    }

    public bool ShowChartboost()
    {
        if (!Chartboost.HasInterstitial(ChartboostLocation.Default))
        {
            Chartboost.CacheInterstitial(ChartboostLocation.Default);
            return false;
        }
        Log("CH");
        Chartboost.ShowInterstitial(ChartboostLocation.Default);
        curAdsId = Ads.VidraAds;
        timeToShowAdsDelay = delayBetweenAds;
        return true;
    }

    public bool ShowAdsReward() => ShowAdsReward(-1);

    /// <summary>A rewarded video from the first network that has one; it ignores the countdown and test mode.</summary>
    public bool ShowAdsReward(int type)
    {
        rewardType = type;
        var shown = curAdsV4VCId switch
        {
            Ads.AdColony => ShowAdColonyReward() || ShowChartboostReward() || ShowVidraReward(),
            Ads.Chartboost => ShowChartboostReward() || ShowVidraReward() || ShowAdColonyReward(),
            _ => ShowVidraReward() || ShowAdColonyReward() || ShowChartboostReward(),
        };
        if (!shown) Log("Fail");
        return shown;
    }

    private bool ShowVidraReward()
    {
        if (!MarketUsingVidraAds() || !Vidra.IsReady()) return false;
        Vidra.Show(vidraadsZoneV4VC, HandleShowResult);
        curAdsV4VCId = Ads.AdColony;
        return true;
    }

    private bool ShowAdColonyReward()
    {
        if (_adReward is null) return false;
        AdColony.Show(_adReward);
        curAdsV4VCId = Ads.Chartboost;
        return true;
    }

    private bool ShowChartboostReward()
    {
        if (!Chartboost.HasRewardedVideo(ChartboostLocation.Default)) return false;
        Chartboost.ShowRewardedVideo(ChartboostLocation.Default);
        curAdsV4VCId = Ads.VidraAds;
        return true;
    }

    /// <summary>Whether any network has a rewarded video ready.</summary>
    public bool CheckVideo()
    {
        if (_adReward is not null) return true;
        if (MarketUsingVidraAds() && Vidra.IsReady(vidraadsZoneV4VC)) return true;
        return Chartboost.HasRewardedVideo(ChartboostLocation.Default);
    }

    public void CheckAds() => StartCoroutine(CheckAdsIE());

    private IEnumerator CheckAdsIE()
    {
        yield return new WaitForSecondsRealtime(5f);
        while (Vidra.IsShowing) yield return null;
        Log("UN_DOWN");
    }

    private bool MarketUsingVidraAds() => market is Market.GooglePlay or Market.AppStore;

    // Paid through the garage when it is open, so its coin label follows; straight into the store otherwise.
    // The end card waits until the payment is on the disk: a game quit or killed over it keeps what it earned.
    private void Reward()
    {
        if (FindObjectOfType<MainMenu>() is { } garage) garage.RewardPlayer(RewardCoins);
        else Coins.AddToBalance(Engine.Prefs, RewardCoins);
        Engine.Log.Info($"Rewarded video watched to its end: {RewardCoins} coins paid.");
    }

    private void Log(string text) => Engine.Log.Info(text);

    // Vidra.

    private void HandleShowResult(VidraShowResult result)
    {
        switch (result)
        {
            case VidraShowResult.Finished:
                Log("The ad was successfully shown.");
                Reward();
                break;
            case VidraShowResult.Skipped:
                Log("The ad was skipped before reaching the end.");
                break;
            case VidraShowResult.Failed:
                Engine.Log.Error("The ad failed to be shown.");
                break;
        }
    }

    // AdColony.

    private void OnAdColonyLoaded(AdColonyAd ad)
    {
        if (ad.ZoneId == adcolonyZoneV4VC) _adReward = ad;
        else if (ad.ZoneId == adcolonyZone) _adRegular = ad;
    }

    private void OnAdColonyReward(string zoneId, bool success, string rewardName, int amount)
    {
        if (success) Reward();
    }

    private void OnAdColonyExpiring(AdColonyAd ad) => RequestAgain(ad);

    private void OnAdColonyClosed(AdColonyAd ad) => RequestAgain(ad);

    // The old ad stays stored until its replacement arrives.
    private void RequestAgain(AdColonyAd ad)
    {
        if (ad.ZoneId == adcolonyZoneV4VC) AdColony.RequestInterstitialAd(adcolonyZoneV4VC);
        else if (ad.ZoneId == adcolonyZone) AdColony.RequestInterstitialAd(adcolonyZone);
    }

    // Chartboost.

    private void didCompleteRewardedVideo(string location, int reward) => Reward();

    private void didDismissInterstitial(string location) => Chartboost.CacheInterstitial(ChartboostLocation.Default);

    private void didDismissRewardedVideo(string location) => Chartboost.CacheRewardedVideo(ChartboostLocation.Default);

    private void didCloseCharboost(string location) => Log("CH_DOWN");
}
