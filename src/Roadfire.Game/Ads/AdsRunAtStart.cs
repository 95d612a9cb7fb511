using Roadfire.Platform.Scene;

namespace Roadfire.Game.Ads;

/// <summary>Asks for one interstitial when its screen opens, through the ad manager's limit.</summary>
public sealed class AdsRunAtStart : Component
{
    /// <summary>The screen this trigger sits on (a label only).</summary>
    public Location loc;

    protected override void Start()
    {
        // Back from watching a replay or a demo is no new visit to the screen.
        if (Replay.ReplayDeck.Of(Engine).QuietVisit) return;
        if (AdsManager.Instance is { } ads) ads.ShowAds();
    }
}
