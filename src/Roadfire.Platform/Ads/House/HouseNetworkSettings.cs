using Roadfire.Platform.Rendering;

namespace Roadfire.Platform.Ads.House;

/// <summary>One house network: how its ads arrive (real seconds) and how its overlay looks.</summary>
public sealed class HouseNetworkSettings
{
    /// <summary>Share of loads that find an ad, 0 to 1.</summary>
    public float fillRate = 0.85f;

    /// <summary>Real seconds from a request to the ad being ready (or found missing).</summary>
    public float loadDelay = 2f;

    /// <summary>Real seconds a ready ad stays good before it expires.</summary>
    public float expiry = 300f;

    /// <summary>Real seconds before a network that reloads by itself tries again after finding nothing.</summary>
    public float retryDelay = 15f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float closeDelay = 2f;

    /// <summary>Real seconds a rewarded video plays.</summary>
    public float videoLength = 6f;

    /// <summary>Real seconds before a rewarded video can be skipped.</summary>
    public float skipAfter = 1f;

    /// <summary>The overlay's layout, so a tester tells the three networks apart.</summary>
    public HouseAdStyle style = HouseAdStyle.Vidra;

    /// <summary>The network's name across the top of its overlay.</summary>
    public string title = "";

    /// <summary>Colour of the whole screen behind the card.</summary>
    public Color backdrop = new(0.1f, 0.1f, 0.12f);

    /// <summary>Colour of the card's panel.</summary>
    public Color panel = new(0.2f, 0.2f, 0.24f);

    /// <summary>Colour of the network's bar, badge and progress.</summary>
    public Color accent = Color.White;

    /// <summary>Colour of the card's texts.</summary>
    public Color text = Color.White;

    /// <summary>Colour of the texts and controls over the backdrop, outside the card.</summary>
    public Color chrome = Color.White;
}
