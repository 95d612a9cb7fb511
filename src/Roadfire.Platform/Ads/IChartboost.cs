namespace Roadfire.Platform.Ads;

/// <summary>
/// Client of the Chartboost network: interstitials and rewarded videos are cached per location,
/// tested for and shown; what happens on screen comes back through the events.
/// </summary>
public interface IChartboost
{
    void SetPersonalDataUseConsent(ChartboostConsent consent);

    void CacheInterstitial(string location);

    bool HasInterstitial(string location);

    void ShowInterstitial(string location);

    void CacheRewardedVideo(string location);

    bool HasRewardedVideo(string location);

    void ShowRewardedVideo(string location);

    /// <summary>A rewarded video was watched to the end: location and the reward amount the network reports.</summary>
    event Action<string, int>? RewardedVideoCompleted;

    event Action<string>? InterstitialDismissed;

    event Action<string>? RewardedVideoDismissed;

    event Action<string>? InterstitialClosed;
}
