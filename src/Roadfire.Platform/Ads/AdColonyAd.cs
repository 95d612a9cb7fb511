namespace Roadfire.Platform.Ads;

/// <summary>One loaded AdColony ad of a zone. It shows once; after it expired it shows nothing.</summary>
public sealed class AdColonyAd(string zoneId)
{
    public string ZoneId { get; } = zoneId;

    public bool Expired { get; internal set; }

    /// <summary>Shown already; an ad is used up by its show.</summary>
    public bool Used { get; internal set; }

    public override string ToString() => $"AdColony ad of zone {ZoneId}";
}
