using System.Text.Json;
using System.Text.Json.Serialization;

namespace Roadfire.Autoplay;

/// <summary>One run of a campaign, printed as one JSON line.</summary>
public sealed record CampaignAttempt(
    [property: JsonPropertyName("attempt")] int Attempt,
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("levelAttempt")] int LevelAttempt,
    [property: JsonPropertyName("outcome")] string Outcome,
    [property: JsonPropertyName("simSeconds")] double SimSeconds,
    [property: JsonPropertyName("coinsBefore")] int CoinsBefore,
    [property: JsonPropertyName("coinsAfter")] int CoinsAfter,
    [property: JsonPropertyName("healthUpgrade")] int HealthUpgrade,
    [property: JsonPropertyName("damageUpgrade")] int DamageUpgrade,
    [property: JsonPropertyName("car")] int Car,
    [property: JsonPropertyName("seed")] int Seed,
    [property: JsonPropertyName("kills")] int Kills,
    [property: JsonPropertyName("errors")] int Errors)
{
    /// <summary>Real seconds the run took to its outcome, as a player sitting through it at normal speed.</summary>
    [JsonPropertyName("realSeconds")] public double RealSeconds { get; init; }

    [JsonPropertyName("healthLeft")] public double HealthLeft { get; init; }

    /// <summary>What the garage visit before this run bought, in order ("car 1", "health 2", ...).</summary>
    [JsonPropertyName("bought")] public string[] Bought { get; init; } = [];

    public string ToJson() => JsonSerializer.Serialize(this, AutoplayJson.Default.CampaignAttempt);
}
