using Roadfire.Platform.Scene;

namespace Roadfire.Game.Ads;

/// <summary>
/// Asks for an interstitial every period of game time while its screen is open, through the ad
/// manager's limit. A period that ends while a panel is open (settings, the level list, a question)
/// waits until it is closed: an ad never opens over a panel the player is using.
/// </summary>
public sealed class AdsPeriodically : Component
{
    /// <summary>The first request comes after delayImmediate instead of a whole period.</summary>
    public bool showImmediate;

    /// <summary>Game seconds to the first request when <see cref="showImmediate"/> is set.</summary>
    public float delayImmediate = 5f;

    /// <summary>The period in game seconds; at run time, what is left of it.</summary>
    public float timeToShowAds = 60f;

    /// <summary>The screen this trigger sits on (a label only).</summary>
    public Location loc;

    /// <summary>The period in seconds of game time, kept while timeToShowAds counts down.</summary>
    public float initTimeToShowAds;

    private bool PanelOpen()
    {
        var panels = Engine.ComponentsOfType<Menus.Panel>();
        for (var i = 0; i < panels.Count; i++)
            if (panels[i].IsActiveAndEnabled) return true;
        return false;
    }

    protected override void Start()
    {
        initTimeToShowAds = timeToShowAds;
        if (showImmediate) timeToShowAds = delayImmediate;
    }

    protected override void Update()
    {
        timeToShowAds -= Time.DeltaTime;
        if (timeToShowAds >= 0f || PanelOpen()) return;
        AdsManager.Instance?.ShowAds();
        timeToShowAds = initTimeToShowAds;
    }
}
