using System.Text.Json.Serialization;

namespace Roadfire.Game.Replay;

/// <summary>The replay file's JSON blocks, written by generated code: a trimmed build has no reflection to serialise with.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ReplayHeader))]
[JsonSerializable(typeof(ReplaySummary))]
internal sealed partial class ReplayJson : JsonSerializerContext;
