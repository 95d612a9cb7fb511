namespace Roadfire.Platform.Ads.House;

/// <summary>The overlay layout of a network, so that a tester tells the three apart at a glance.</summary>
public enum HouseAdStyle
{
    /// <summary>Picture above the text, centred, round badge.</summary>
    Vidra = 0,

    /// <summary>Picture on the left, text on the right, a bar across the top.</summary>
    AdColony = 1,

    /// <summary>Text on the left, picture on the right, slanted stripes.</summary>
    Chartboost = 2,
}
