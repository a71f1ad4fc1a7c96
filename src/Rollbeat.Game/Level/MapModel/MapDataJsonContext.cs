using System.Text.Json.Serialization;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// The map's JSON shape worked out at build time: a level loads without the serializer first
/// inspecting every record type by reflection (most of a first load's time).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MapData))]
internal sealed partial class MapDataJsonContext : JsonSerializerContext;
