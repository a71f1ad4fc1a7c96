/*
 * Writes maps as JSON and holds the compact options that MapDataReader and MapDataFastReader also
 * use, so reading and writing follow the same field and vector rules.
 */
using System.Text.Json;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>The JSON form of a level map (fields by their record names, vectors as objects).</summary>
public static class MapDataJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions(indented: false);

    private static readonly JsonSerializerOptions IndentedOptions = CreateOptions(indented: true);

    public static string Write(MapData map, bool indented = false) =>
        JsonSerializer.Serialize(map, indented ? IndentedOptions : Options);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            TypeInfoResolver = MapDataJsonContext.Default,
        };
        // The converters must be added before the options are first used, because the serializer
        // then locks them against changes.
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        return options;
    }
}
