using System.Text.Json.Serialization;

namespace Roadfire.Autoplay;

/// <summary>What a session of play did, printed as one JSON line.</summary>
public sealed record SessionLine(
    [property: JsonPropertyName("minutes")] double Minutes,
    [property: JsonPropertyName("runs")] int Runs,
    [property: JsonPropertyName("garageVisits")] int GarageVisits,
    [property: JsonPropertyName("interstitials")] int Interstitials,
    [property: JsonPropertyName("smallestGapSeconds")] double? SmallestGapSeconds,
    [property: JsonPropertyName("largestGapSeconds")] double? LargestGapSeconds,
    [property: JsonPropertyName("overPanel")] int OverPanel,
    [property: JsonPropertyName("errors")] int Errors,
    [property: JsonPropertyName("shownAtSeconds")] IReadOnlyList<double> ShownAtSeconds,
    [property: JsonPropertyName("shownOver")] IReadOnlyList<string> ShownOver);
