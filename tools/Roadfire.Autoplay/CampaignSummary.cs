using System.Text.Json;
using System.Text.Json.Serialization;

namespace Roadfire.Autoplay;

/// <summary>The end of a campaign, printed as the last JSON line.</summary>
public sealed record CampaignSummary(
    [property: JsonPropertyName("summary")] string Summary,
    [property: JsonPropertyName("seed")] int Seed,
    [property: JsonPropertyName("levels")] int Levels,
    [property: JsonPropertyName("levelsWon")] int LevelsWon,
    [property: JsonPropertyName("attempts")] int Attempts,
    [property: JsonPropertyName("attemptsPerLevel")] int[] AttemptsPerLevel,
    [property: JsonPropertyName("simSecondsPerLevel")] double[] SimSecondsPerLevel,
    [property: JsonPropertyName("totalSimSeconds")] double TotalSimSeconds,
    [property: JsonPropertyName("coinsEarned")] int CoinsEarned,
    [property: JsonPropertyName("coinsSpent")] int CoinsSpent,
    [property: JsonPropertyName("coinsLeft")] int CoinsLeft,
    [property: JsonPropertyName("cars")] int[] Cars,
    [property: JsonPropertyName("wallSeconds")] double WallSeconds)
{
    /// <summary>
    /// Per level played: attempts, real seconds over all of them and of the win, health left on the
    /// win, coins the level's runs earned, the car it was won with and what was bought before it.
    /// </summary>
    [JsonPropertyName("perLevel")] public CampaignLevel[] PerLevel { get; init; } = [];

    /// <summary>The level before which a second car was first bought (0-based), or -1.</summary>
    [JsonPropertyName("secondCarBefore")] public int SecondCarBefore { get; init; } = -1;

    public string ToJson() => JsonSerializer.Serialize(this, AutoplayJson.Default.CampaignSummary);
}
