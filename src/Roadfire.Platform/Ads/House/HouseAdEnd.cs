namespace Roadfire.Platform.Ads.House;

/// <summary>How an overlay ended.</summary>
public enum HouseAdEnd
{
    /// <summary>An interstitial was closed.</summary>
    Closed = 0,

    /// <summary>A rewarded video was watched to the end.</summary>
    Finished = 1,

    /// <summary>A rewarded video was skipped before its end.</summary>
    Skipped = 2,
}
