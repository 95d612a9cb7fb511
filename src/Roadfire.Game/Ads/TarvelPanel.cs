using Roadfire.Platform.Scene;

namespace Roadfire.Game.Ads;

/// <summary>
/// The links panel: the studio's social pages, the game's store page, the studio's catalogue in the
/// build's store, and free coins for a rewarded video. Addresses come from the scene.
/// </summary>
public sealed class TarvelPanel : Component
{
    /// <summary>The rate button: shown in a Google Play build, hidden in an Amazon build.</summary>
    public GameObject? btnRate;

    /// <summary>Address of the studio's page on Facebook.</summary>
    public string fbLink = "";

    /// <summary>Address of the studio's page on VK.</summary>
    public string vkLink = "";

    /// <summary>Address of the studio's developer page on Google Play, opened by more games in a Google Play build.</summary>
    public string googleLink = "";

    /// <summary>Address of the studio's apps on Amazon's store, opened by more games in an Amazon build.</summary>
    public string amazonLink = "";

    /// <summary>A store product-page address up to and including the query key for the application identifier.</summary>
    public string appLinkPrefix = "";

    /// <summary>The game's application id in the store, added to appLinkPrefix by the rate button.</summary>
    public string bundle = "";

    protected override void Start()
    {
        if (AdsManager.Instance is not { } ads || btnRate is null) return;
        if (ads.market == Market.GooglePlay) btnRate.SetActive(true);
        else if (ads.market == Market.Amazon) btnRate.SetActive(false);
    }

    public void OnBtnFb() => Open(fbLink);

    public void OnBtnVk() => Open(vkLink);

    public void OnBtnRate() => Open(appLinkPrefix + bundle);

    public void OnBtnMore()
    {
        if (AdsManager.Instance is not { } ads) return;
        if (ads.market == Market.GooglePlay) Open(googleLink);
        else if (ads.market == Market.Amazon) Open(amazonLink);
    }

    public void OnBtnFreeCoins() => AdsManager.Instance?.ShowAdsReward();

    /// <summary>Nothing is settled for the market button; it stays inert.</summary>
    public void OnBtnMarket()
    {
    }

    private void Open(string url)
    {
        Engine.Log.Info($"Opening {url}");
        Engine.App.OpenUrl(url);
    }
}
