namespace Roadfire.Platform.Ads.House;

/// <summary>
/// The AdColony network on the desktop: after <see cref="Configure"/> each request for a listed zone
/// loads for a while and, by the fill rate, delivers a new ad object, which expires after a while.
/// An ad shows once; rewarded zones report their reward, with the success flag, when the video ends.
/// </summary>
public sealed class HouseAdColony(HouseAdContext context) : IAdColony, IHouseNetwork
{
    private readonly Dictionary<string, HouseAdSlot> requests = new(StringComparer.Ordinal);
    private readonly List<(AdColonyAd Ad, double ExpiresAt)> live = [];
    private readonly List<string> zones = [];

    public event Action<AdColonyAd>? AdLoaded;
    public event AdColonyRewardHandler? RewardGranted;
    public event Action<AdColonyAd>? AdExpiring;
    public event Action<AdColonyAd>? AdClosed;

    public string? AppId { get; private set; }

    public AdColonyAppOptions? Options { get; private set; }

    public IReadOnlyList<string> Zones => zones;

    public bool Configured => AppId is not null;

    public void Configure(string appId, AdColonyAppOptions? options, IReadOnlyList<string> zoneIds)
    {
        if (string.IsNullOrEmpty(appId))
        {
            context.Log.Warning("AdColony: no application id; not configured.");
            return;
        }
        AppId = appId;
        Options = options;
        zones.Clear();
        zones.AddRange(zoneIds);
    }

    public void RequestInterstitialAd(string zoneId)
    {
        // An unconfigured client and an unknown zone ignore requests, as the real client does.
        if (!Configured || !zones.Contains(zoneId)) return;
        if (!requests.TryGetValue(zoneId, out var slot)) requests[zoneId] = slot = new HouseAdSlot(context.Config.adColony);
        slot.Load(context.Now);
    }

    public void Show(AdColonyAd ad)
    {
        if (ad.Expired || ad.Used)
        {
            context.Log.Warning($"AdColony: the ad of zone {ad.ZoneId} is {(ad.Used ? "used up" : "expired")}; nothing to show.");
            return;
        }
        var rewarded = context.Config.adColonyRewardedZones.Contains(ad.ZoneId);
        // The reward is granted when the video has played to its end; a skipped one reports no success as it closes.
        var show = new HouseAdShow(context.Config.adColony, context.PickCard(), rewarded ? HouseAdKind.RewardedVideo : HouseAdKind.Interstitial, end =>
        {
            if (rewarded && end == HouseAdEnd.Skipped) RewardGranted?.Invoke(ad.ZoneId, false, context.Config.adColonyRewardName, context.Config.adColonyRewardAmount);
            AdClosed?.Invoke(ad);
        }, () => RewardGranted?.Invoke(ad.ZoneId, true, context.Config.adColonyRewardName, context.Config.adColonyRewardAmount));
        if (!context.Screen.TryPresent(show)) return;
        ad.Used = true;
        Forget(ad);
    }

    private void Forget(AdColonyAd ad)
    {
        for (var i = live.Count - 1; i >= 0; i--)
            if (live[i].Ad == ad) live.RemoveAt(i);
    }

    void IHouseNetwork.Tick(double now)
    {
        foreach (var (zone, slot) in requests)
        {
            if (slot.Tick(now, context.Random) != HouseAdSlot.Change.Filled) continue;
            // The ad leaves the slot as an object of its own; the slot is free for the next request.
            slot.Take();
            var ad = new AdColonyAd(zone);
            live.Add((ad, now + context.Config.adColony.expiry));
            AdLoaded?.Invoke(ad);
        }
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var (ad, expiresAt) = live[i];
            if (now < expiresAt) continue;
            live.RemoveAt(i);
            ad.Expired = true;
            AdExpiring?.Invoke(ad);
        }
    }
}
