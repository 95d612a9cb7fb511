namespace Roadfire.Platform.Ads.House;

/// <summary>What a promotional card pictures.</summary>
public enum HouseAdArt
{
    Car = 0,
    Road = 1,
    Boss = 2,
}
