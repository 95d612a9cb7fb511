namespace Roadfire.Platform.Ads.House;

/// <summary>
/// The Chartboost network on the desktop: interstitials and rewarded videos are cached per location
/// on request (a load delay, the fill rate), stay cached until shown or expired, and report their
/// end through the events.
/// </summary>
public sealed class HouseChartboost(HouseAdContext context) : IChartboost, IHouseNetwork
{
    private readonly Dictionary<string, HouseAdSlot> interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HouseAdSlot> videos = new(StringComparer.Ordinal);

    public event Action<string, int>? RewardedVideoCompleted;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedVideoDismissed;
    public event Action<string>? InterstitialClosed;

    public ChartboostConsent? Consent { get; private set; }

    public void SetPersonalDataUseConsent(ChartboostConsent consent) => Consent = consent;

    public void CacheInterstitial(string location) => Slot(interstitials, location).Load(context.Now);

    public bool HasInterstitial(string location) => interstitials.TryGetValue(location, out var s) && s.IsReady;

    public void ShowInterstitial(string location)
    {
        if (!HasInterstitial(location) || context.Screen.IsShowing) return;
        interstitials[location].Take();
        context.Screen.TryPresent(new HouseAdShow(context.Config.chartboost, context.PickCard(), HouseAdKind.Interstitial, _ =>
        {
            InterstitialDismissed?.Invoke(location);
            InterstitialClosed?.Invoke(location);
        }));
    }

    public void CacheRewardedVideo(string location) => Slot(videos, location).Load(context.Now);

    public bool HasRewardedVideo(string location) => videos.TryGetValue(location, out var s) && s.IsReady;

    public void ShowRewardedVideo(string location)
    {
        if (!HasRewardedVideo(location) || context.Screen.IsShowing) return;
        videos[location].Take();
        // Completed when the video has played to its end; dismissed when its end card (or the skipped video) closes.
        context.Screen.TryPresent(new HouseAdShow(context.Config.chartboost, context.PickCard(), HouseAdKind.RewardedVideo,
            _ => RewardedVideoDismissed?.Invoke(location),
            () => RewardedVideoCompleted?.Invoke(location, context.Config.chartboostRewardAmount)));
    }

    private HouseAdSlot Slot(Dictionary<string, HouseAdSlot> slots, string location)
    {
        if (!slots.TryGetValue(location, out var slot)) slots[location] = slot = new HouseAdSlot(context.Config.chartboost);
        return slot;
    }

    void IHouseNetwork.Tick(double now)
    {
        foreach (var slot in interstitials.Values) slot.Tick(now, context.Random);
        foreach (var slot in videos.Values) slot.Tick(now, context.Random);
    }
}
