using System.Text.Json.Serialization;

namespace ChipRun.Replays;

/// <summary>The replay header's JSON, generated at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ReplayHeader))]
internal sealed partial class ReplayJsonContext : JsonSerializerContext;
