/*
 * In-memory implementations of three ad network interfaces that record what they are told and
 * leave the network's side to the test. Nothing finishes by itself: after a show, the test raises
 * the outcome through methods such as Complete, DismissVideo or Close, or invokes LastCallback.
 * Handing one list to several clients makes the order of shows across networks checkable, because
 * each entry starts with the network's name.
 */
using Roadfire.Platform.Ads;

namespace Roadfire.Game.Tests.Ads;

/// <summary>Ad clients whose readiness a test sets and whose shows land in one shared list, in order.</summary>
public sealed class ScriptedVidra(List<string> shown) : IVidraAds
{
    public bool Ready { get; set; } = true;
    public HashSet<string> ReadyPlacements { get; } = [];
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Set by the Show overload that takes a callback; the other overload leaves an earlier
    /// callback in place.
    /// </summary>
    public Action<VidraShowResult>? LastCallback { get; private set; }
    /// <summary>
    /// Changed by the test alone; Show does not touch it.
    /// </summary>
    public bool IsShowing { get; set; }

    public void SetMetaData(string group, string key, string value) => Calls.Add($"meta {group}.{key}={value}");
    public void Initialize() => Calls.Add("init");

    /// <summary>
    /// The question itself is logged, so an empty Calls list proves that nobody even polled for an
    /// ad. The placement overload below logs nothing and answers false until the test adds the
    /// placement.
    /// </summary>
    public bool IsReady()
    {
        Calls.Add("ready?");
        return Ready;
    }

    public bool IsReady(string placementId) => ReadyPlacements.Contains(placementId);

    public void Show(string placementId) => shown.Add("Vidra:" + placementId);

    public void Show(string placementId, Action<VidraShowResult> callback)
    {
        shown.Add("Vidra:" + placementId);
        LastCallback = callback;
    }
}

public sealed class ScriptedAdColony(List<string> shown) : IAdColony
{
    public List<string> Requests { get; } = [];
    public string? AppId { get; private set; }
    public AdColonyAppOptions? Options { get; private set; }
    public IReadOnlyList<string> Zones { get; private set; } = [];

    public event Action<AdColonyAd>? AdLoaded;
    public event AdColonyRewardHandler? RewardGranted;
    public event Action<AdColonyAd>? AdExpiring;
    public event Action<AdColonyAd>? AdClosed;

    public void Configure(string appId, AdColonyAppOptions? options, IReadOnlyList<string> zoneIds)
    {
        AppId = appId;
        Options = options;
        // Copies the ids, so a caller that later changes its own list does not alter what was
        // recorded.
        Zones = [.. zoneIds];
    }

    public void RequestInterstitialAd(string zoneId) => Requests.Add(zoneId);

    public void Show(AdColonyAd ad) => shown.Add("AdColony:" + ad.ZoneId);

    /// <summary>
    /// Returns the same instance the handlers received, so the test can pass it on to Expire or
    /// Close. The zone need not have been requested first.
    /// </summary>
    public AdColonyAd Load(string zone)
    {
        var ad = new AdColonyAd(zone);
        AdLoaded?.Invoke(ad);
        return ad;
    }

    public void Reward(string zone, bool success, int amount) => RewardGranted?.Invoke(zone, success, "Coins", amount);
    public void Expire(AdColonyAd ad) => AdExpiring?.Invoke(ad);
    public void Close(AdColonyAd ad) => AdClosed?.Invoke(ad);
    /// <summary>
    /// True once all four events have a handler; one missing subscription makes it false.
    /// </summary>
    public bool HasHandlers => AdLoaded is not null && RewardGranted is not null && AdExpiring is not null && AdClosed is not null;
}

public sealed class ScriptedChartboost(List<string> shown) : IChartboost
{
    public bool InterstitialReady { get; set; } = true;
    public bool VideoReady { get; set; } = true;
    public ChartboostConsent? Consent { get; private set; }
    public List<string> Caches { get; } = [];

    public event Action<string, int>? RewardedVideoCompleted;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedVideoDismissed;
    public event Action<string>? InterstitialClosed;

    public void SetPersonalDataUseConsent(ChartboostConsent consent) => Consent = consent;
    public void CacheInterstitial(string location) => Caches.Add("interstitial@" + location);
    /// <summary>
    /// Any location other than Default is never ready, whatever the flag says.
    /// </summary>
    public bool HasInterstitial(string location) => InterstitialReady && location == ChartboostLocation.Default;
    public void ShowInterstitial(string location) => shown.Add("Chartboost:interstitial");
    public void CacheRewardedVideo(string location) => Caches.Add("video@" + location);
    public bool HasRewardedVideo(string location) => VideoReady && location == ChartboostLocation.Default;
    public void ShowRewardedVideo(string location) => shown.Add("Chartboost:video");

    /// <summary>
    /// Raises the reward without the dismissal, so a test chooses whether and in which order
    /// DismissVideo follows.
    /// </summary>
    public void Complete(int reward) => RewardedVideoCompleted?.Invoke(ChartboostLocation.Default, reward);
    public void DismissInterstitial() => InterstitialDismissed?.Invoke(ChartboostLocation.Default);
    public void DismissVideo() => RewardedVideoDismissed?.Invoke(ChartboostLocation.Default);
    public void CloseInterstitial() => InterstitialClosed?.Invoke(ChartboostLocation.Default);
    /// <summary>
    /// Counts handlers rather than events: one on each of the four gives 4, and subscribing twice
    /// gives 8. An event without handlers is null and adds 0.
    /// </summary>
    public int Subscribers => (RewardedVideoCompleted?.GetInvocationList().Length ?? 0) + (InterstitialDismissed?.GetInvocationList().Length ?? 0)
        + (RewardedVideoDismissed?.GetInvocationList().Length ?? 0) + (InterstitialClosed?.GetInvocationList().Length ?? 0);
}
