using System.Text.Json.Serialization;

namespace Roadfire.Autoplay;

/// <summary>The tool's JSON lines, written by generated code: no reflection, so the tool also runs compiled ahead of time.</summary>
[JsonSerializable(typeof(AutoplaySummary))]
[JsonSerializable(typeof(CampaignAttempt))]
[JsonSerializable(typeof(CampaignSummary))]
[JsonSerializable(typeof(SessionLine))]
internal sealed partial class AutoplayJson : JsonSerializerContext;
