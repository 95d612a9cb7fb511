namespace Roadfire.Game.Ads;

/// <summary>An ad network.</summary>
public enum Ads
{
    VidraAds = 0,
    AdColony = 1,
    Chartboost = 2,
}
