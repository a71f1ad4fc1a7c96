using System.Text.Json.Serialization;
using Rollbeat.Content.Scenes;

namespace Rollbeat.Desktop.Simulate;

/// <summary>The outcome's JSON shape worked out at build time: a short process does not spend its end inspecting the record by reflection.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunOutcome))]
internal sealed partial class SimulateJsonContext : JsonSerializerContext;
