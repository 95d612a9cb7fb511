using Roadfire.Platform.Scene;

namespace Roadfire.Game.Ads;

/// <summary>Keeps its object only in the builds it belongs to: Amazon builds for <see cref="isAmazon"/>, the others otherwise.</summary>
public sealed class AmazonSwitcher : Component
{
    /// <summary>The object belongs to Amazon builds only (true) or to the others (false).</summary>
    public bool isAmazon;

    protected override void Start()
    {
        var amazon = AdsManager.Instance is { } ads && ads.market == Market.Amazon;
        GameObject.SetActive(amazon == isAmazon);
    }
}
