namespace Roadfire.Platform.Ads;

/// <summary>AdColony's application options: orientation and the privacy answer.</summary>
public sealed class AdColonyAppOptions
{
    public AdColonyOrientation AdOrientation { get; set; } = AdColonyOrientation.All;

    public bool GdprRequired { get; set; }

    /// <summary>"1" for consent, "0" for none.</summary>
    public string GdprConsentString { get; set; } = "";
}
