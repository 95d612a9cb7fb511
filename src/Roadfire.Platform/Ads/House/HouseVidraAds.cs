/*
 * Keeps one slot per configured placement and shows their ads on the screen shared with the other
 * networks. Initialize creates the slots and starts their loads; the per-frame Tick turns an
 * expiry or an empty result into the next load or wait. A show uses up a ready slot and hands the
 * screen an overlay whose end callback starts the reload. Before a successful Initialize there are
 * no slots, so each show reports Failed.
 */
namespace Roadfire.Platform.Ads.House;

/// <summary>
/// The Vidra network on the desktop: once started it keeps every configured placement loaded by
/// itself, reloading after each show, after an expiry, and a while after finding nothing.
/// </summary>
public sealed class HouseVidraAds(HouseAdContext context) : IVidraAds, IHouseNetwork
{
    private readonly Dictionary<string, HouseAdSlot> slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> metaData = new(StringComparer.Ordinal);
    private HouseAdShow? showing;

    public bool Initialized { get; private set; }

    /// <summary>Consent data attached so far, as "group.key" to value.</summary>
    public IReadOnlyDictionary<string, string> MetaData => metaData;

    /// <summary>
    /// The screen clears its current overlay before it calls the end callback, so this is already
    /// false inside a caller's callback.
    /// </summary>
    public bool IsShowing => showing is not null && context.Screen.Current == showing;

    public void SetMetaData(string group, string key, string value) => metaData[group + "." + key] = value;

    public void Initialize()
    {
        // A start refused for a missing game id leaves this false, so a later call can still
        // succeed.
        if (Initialized) return;
        var config = context.Config;
        if (string.IsNullOrEmpty(config.vidraGameId))
        {
            context.Log.Warning("Vidra: no game id is configured; the client does not start.");
            return;
        }
        Initialized = true;
        foreach (var placement in config.vidraPlacements)
        {
            if (slots.ContainsKey(placement)) continue;
            var slot = new HouseAdSlot(config.vidra);
            slots[placement] = slot;
            slot.Load(context.Now);
        }
    }

    public bool IsReady() => IsReady(context.Config.vidraDefaultPlacement);

    public bool IsReady(string placementId) => Initialized && slots.TryGetValue(placementId, out var slot) && slot.IsReady;

    public void Show(string placementId) => Present(placementId, null);

    public void Show(string placementId, Action<VidraShowResult> callback) => Present(placementId, callback);

    private void Present(string placementId, Action<VidraShowResult>? callback)
    {
        // Tested before the slot is taken, so a refused show leaves a ready ad in place.
        if (!IsReady(placementId) || context.Screen.IsShowing)
        {
            callback?.Invoke(VidraShowResult.Failed);
            return;
        }
        var slot = slots[placementId];
        slot.Take();
        var kind = context.Config.vidraRewardedPlacements.Contains(placementId) ? HouseAdKind.RewardedVideo : HouseAdKind.Interstitial;
        HouseAdShow? show = null;
        // A video reports Finished when it has played to its end; its end card closing reports nothing more.
        show = new HouseAdShow(context.Config.vidra, context.PickCard(), kind, end =>
        {
            if (showing == show) showing = null;
            // Loading starts before the caller hears the result: showing the same placement from
            // inside the callback reports Failed, as the slot is not ready until a later Tick.
            slot.Load(context.Now);
            if (end == HouseAdEnd.Skipped) callback?.Invoke(VidraShowResult.Skipped);
            else if (kind == HouseAdKind.Interstitial) callback?.Invoke(VidraShowResult.Finished);
        }, () => callback?.Invoke(VidraShowResult.Finished));
        if (!context.Screen.TryPresent(show))
        {
            callback?.Invoke(VidraShowResult.Failed);
            return;
        }
        showing = show;
    }

    void IHouseNetwork.Tick(double now)
    {
        foreach (var slot in slots.Values)
        {
            // Each of these outcomes leaves the slot empty, and only a new load or wait revives
            // it. With the default times, finding nothing at 100 s means a retry at about 115 s
            // and an ad at about 117 s at the earliest.
            switch (slot.Tick(now, context.Random))
            {
                case HouseAdSlot.Change.NoFill: slot.RetryLater(now); break;
                case HouseAdSlot.Change.Expired:
                case HouseAdSlot.Change.Retry: slot.Load(now); break;
            }
        }
    }
}
