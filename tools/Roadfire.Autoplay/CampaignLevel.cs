using System.Text.Json.Serialization;

namespace Roadfire.Autoplay;

/// <summary>One level of a campaign as its summary reports it.</summary>
public sealed record CampaignLevel(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("attempts")] int Attempts,
    [property: JsonPropertyName("realSeconds")] double RealSeconds,
    [property: JsonPropertyName("winRealSeconds")] double WinRealSeconds,
    [property: JsonPropertyName("healthLeft")] double HealthLeft,
    [property: JsonPropertyName("coinsEarned")] int CoinsEarned,
    [property: JsonPropertyName("car")] int Car,
    [property: JsonPropertyName("bought")] string[] Bought);
