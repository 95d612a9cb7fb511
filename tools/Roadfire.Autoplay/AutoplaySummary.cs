using System.Text.Json;
using System.Text.Json.Serialization;

namespace Roadfire.Autoplay;

/// <summary>What a headless run did, printed as one JSON line.</summary>
public sealed record AutoplaySummary(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("car")] int Car,
    [property: JsonPropertyName("seed")] int Seed,
    [property: JsonPropertyName("outcome")] string Outcome,
    [property: JsonPropertyName("simSeconds")] double SimSeconds,
    [property: JsonPropertyName("distanceKm")] double DistanceKm,
    [property: JsonPropertyName("kills")] int Kills,
    [property: JsonPropertyName("coins")] int Coins,
    [property: JsonPropertyName("totalCoins")] int TotalCoins,
    [property: JsonPropertyName("segments")] int Segments,
    [property: JsonPropertyName("frames")] long Frames,
    [property: JsonPropertyName("wallSeconds")] double WallSeconds,
    [property: JsonPropertyName("speedup")] double Speedup,
    [property: JsonPropertyName("processSpeedup")] double ProcessSpeedup,
    [property: JsonPropertyName("rounds")] int Rounds,
    [property: JsonPropertyName("panel")] string Panel,
    [property: JsonPropertyName("errors")] int Errors,
    [property: JsonPropertyName("positionHash")] string PositionHash)
{
    /// <summary>The car's health at the end as a share of its starting health; 0 when the run was lost.</summary>
    [JsonPropertyName("healthLeft")] public double HealthLeft { get; init; }

    /// <summary>Real seconds to the outcome (or to the time limit): what a player sits through, the run playing at double speed.</summary>
    [JsonPropertyName("realSeconds")] public double RealSeconds { get; init; }

    /// <summary>On a loss, what destroyed the car (Traffic, TruckHeadOn, Truck, Roadside, Stopped, BanditFire, BossFire, Bomb).</summary>
    [JsonPropertyName("lossCause"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? LossCause { get; init; }

    /// <summary>The human-like player's steering presses (keys or buttons) and, by mouse, its drags of the aim stick.</summary>
    [JsonPropertyName("steerPresses"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? SteerPresses { get; init; }

    [JsonPropertyName("aimDrags"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? AimDrags { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, AutoplayJson.Default.AutoplaySummary);

    [JsonIgnore] public bool LossPanelShown => Panel == "loss";

    [JsonIgnore] public bool WinPanelShown => Panel == "win";
}
