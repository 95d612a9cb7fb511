namespace Roadfire.Platform.Ads.House;

public enum HouseAdKind
{
    /// <summary>A still card with a close control after a short moment.</summary>
    Interstitial = 0,

    /// <summary>A timed video with a progress bar, a skip control and an end card.</summary>
    RewardedVideo = 1,
}
