namespace Roadfire.Platform.Ads;

/// <summary>
/// Client of the AdColony network: configured once with an application id and its zones; ads are
/// requested per zone, arrive through <see cref="AdLoaded"/> and are shown as objects.
/// </summary>
public interface IAdColony
{
    /// <summary>Sets the application up; <paramref name="options"/> may be null. Requests before this are ignored.</summary>
    void Configure(string appId, AdColonyAppOptions? options, IReadOnlyList<string> zoneIds);

    /// <summary>Asks for an ad of a zone; it arrives later through <see cref="AdLoaded"/>, or never when the zone has none.</summary>
    void RequestInterstitialAd(string zoneId);

    void Show(AdColonyAd ad);

    event Action<AdColonyAd>? AdLoaded;

    /// <summary>A rewarded zone's ad ended: zone id, whether it was watched to the end, reward name and amount.</summary>
    event AdColonyRewardHandler? RewardGranted;

    /// <summary>A loaded ad will no longer show.</summary>
    event Action<AdColonyAd>? AdExpiring;

    event Action<AdColonyAd>? AdClosed;
}
