namespace Roadfire.Platform.Ads.House;

/// <summary>One overlay on screen: whose it is, what it shows, how far it has played.</summary>
public sealed class HouseAdShow
{
    internal HouseAdShow(HouseNetworkSettings look, HouseAdCard card, HouseAdKind kind, Action<HouseAdEnd> ended)
    {
        Look = look;
        Card = card;
        Kind = kind;
        Ended = ended;
    }

    public HouseNetworkSettings Look { get; }
    public HouseAdCard Card { get; }
    public HouseAdKind Kind { get; }
    internal Action<HouseAdEnd> Ended { get; }

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; internal set; }

    public bool CanClose => Kind == HouseAdKind.Interstitial ? Elapsed >= Look.closeDelay : VideoDone;

    public bool CanSkip => Kind == HouseAdKind.RewardedVideo && !VideoDone && Elapsed >= Look.skipAfter;

    public bool VideoDone => Kind == HouseAdKind.RewardedVideo && Elapsed >= Look.videoLength;

    /// <summary>Share of the video played, 0 to 1.</summary>
    public float Progress => Look.videoLength <= 0f ? 1f : Math.Clamp(Elapsed / Look.videoLength, 0f, 1f);
}
