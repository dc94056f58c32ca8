using System.Text.Json.Serialization;

namespace ChipRun.Engine.Storage;

/// <summary>Source-generated JSON for the preferences file.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
