/*
 * Walks the UTF-8 bytes of a map with one forward-only token reader and fills the records
 * directly. TryRead opens the root object and hands the reader by reference to ReadMap, which
 * passes it on to ReadTrack and ReadElements. They share one cursor rule: Next stops on a
 * property's value, and the code that takes the value must leave the reader on its last token, so
 * that the following call finds a name or the closing brace. A form that is not accepted ends as
 * null from TryRead, whether a helper returned null or threw.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// Reads a map in the exact form the map writer gives it, token by token: a first load does not
/// wait for the general serializer to get ready for the map's types. Anything else (an unknown
/// name, a null, a value of another kind, broken text) is not guessed at: the caller reads the
/// text with the serializer, which gives the same map or the usual error.
/// </summary>
internal static class MapDataFastReader
{
    /// <summary>
    /// Called directly rather than through JsonSerializer, so reading a vector here does not bring
    /// in the serializer's own set-up.
    /// </summary>
    private static readonly Vector3JsonConverter Vectors3 = new();
    private static readonly Vector2JsonConverter Vectors2 = new();

    /// <summary>The map, or null when the text is not in the plain written form.</summary>
    public static MapData? TryRead(string text)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            // The reader is a struct that holds the position, so it goes to the helpers by ref; a
            // copy would advance alone and leave the caller on an old token.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }

            var map = ReadMap(ref reader);

            // Nothing may follow the map.
            return map is not null && !reader.Read() ? map : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // Truncated text arrives here as a JsonException and a value of the wrong kind as a
            // FormatException. Neither is reported, because the serializer reads the same text
            // next and its error carries the position.
            return null;
        }
    }

    /// <summary>
    /// Expects the reader on the opening brace. Properties may come in any order: an absent one
    /// keeps the default from MapData, and a repeated one overwrites the earlier value.
    /// </summary>
    private static MapData? ReadMap(ref Utf8JsonReader reader)
    {
        var map = new MapData();
        while (Next(ref reader, out var name))
        {
            switch (name)
            {
                case "musicTrack":
                    // A null track means a form this reader does not take, so the whole map is
                    // given up rather than returned half filled.
                    if (ReadTrack(ref reader) is not { } track)
                    {
                        return null;
                    }

                    map.musicTrack = track;
                    break;
                case "forwardSpeed":
                    map.forwardSpeed = Float(ref reader);
                    break;
                case "delayTime":
                    map.delayTime = Float(ref reader);
                    break;
                case "elements":
                    if (ReadElements(ref reader) is not { } elements)
                    {
                        return null;
                    }

                    map.elements = elements;
                    break;
                default:
                    return null;
            }
        }

        return reader.TokenType == JsonTokenType.EndObject ? map : null;
    }

    /// <summary>
    /// Starts on the value of "musicTrack" and ends on its closing brace, which is where the loop
    /// in ReadMap needs the reader to be.
    /// </summary>
    private static MusicTimingTrack? ReadTrack(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return null;
        }

        var track = new MusicTimingTrack();
        while (Next(ref reader, out var name))
        {
            switch (name)
            {
                case "songId":
                    track.songId = Text(ref reader);
                    break;
                case "bpm":
                    track.bpm = Float(ref reader);
                    break;
                case "beats":
                    if (Floats(ref reader) is not { } beats)
                    {
                        return null;
                    }

                    track.beats = beats;
                    break;
                case "events":
                    if (Floats(ref reader) is not { } events)
                    {
                        return null;
                    }

                    track.events = events;
                    break;
                default:
                    return null;
            }
        }

        return track;
    }

    private static List<ElementData>? ReadElements(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return null;
        }

        // An empty array gives an empty list, not null; null is kept for the fallback.
        var list = new List<ElementData>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token kind is tested first because ReadElement takes the opening brace as
            // already read. A null entry in the array therefore sends the whole text to the
            // serializer.
            if (reader.TokenType != JsonTokenType.StartObject || ReadElement(ref reader) is not { } element)
            {
                return null;
            }

            list.Add(element);
        }

        return list;
    }

    /// <summary>
    /// Fills one record without judging its values: ids, update types and ranges are checked by
    /// MapDataReader after the whole map is read. A new record field needs a case here, or maps
    /// that contain it fall back to the serializer.
    /// </summary>
    private static ElementData? ReadElement(ref Utf8JsonReader reader)
    {
        var e = new ElementData();
        while (Next(ref reader, out var name))
        {
            switch (name)
            {
                case "id":
                    e.id = Int(ref reader);
                    break;
                case "name":
                    e.name = Text(ref reader);
                    break;
                case "pos":
                    e.pos = Vector3Of(ref reader);
                    break;
                case "updateType":
                    // The cast takes numbers that no enum member has; MapDataReader refuses those
                    // later through Enum.IsDefined.
                    e.updateType = (ElementUpdateType)Int(ref reader);
                    break;
                case "begin":
                    e.begin = Float(ref reader);
                    break;
                case "end":
                    e.end = Float(ref reader);
                    break;
                case "mstartPos":
                    e.mstartPos = Vector3Of(ref reader);
                    break;
                case "mfendPos":
                    e.mfendPos = Float(ref reader);
                    break;
                case "msLeft":
                    // Only the literals true and false pass; 0, 1 or "true" in quotes throw and
                    // lead to the fallback.
                    e.msLeft = reader.TokenType switch
                    {
                        JsonTokenType.True => true,
                        JsonTokenType.False => false,
                        _ => throw new FormatException(),
                    };
                    break;
                case "se":
                    e.se = Vector2Of(ref reader);
                    break;
                case "jumpDistance":
                    e.jumpDistance = Float(ref reader);
                    break;
                case "ext":
                    e.ext = Text(ref reader);
                    break;
                default:
                    return null;
            }
        }

        return e;
    }

    /// <summary>Moves to the next property's value; false at the end of the object.</summary>
    private static bool Next(ref Utf8JsonReader reader, out string name)
    {
        name = "";
        // For {"id":3} the first call stops on 3 with the name "id"; the second reads the closing
        // brace and returns false.
        if (!reader.Read() || reader.TokenType == JsonTokenType.EndObject)
        {
            return false;
        }

        if (reader.TokenType != JsonTokenType.PropertyName)
        {
            throw new FormatException();
        }

        // GetString resolves escapes, so a name written with escaped letters still matches its
        // case in the switches.
        name = reader.GetString()!;
        if (!reader.Read())
        {
            throw new FormatException();
        }

        return true;
    }

    private static float Float(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number ? reader.GetSingle() : throw new FormatException();

    /// <summary>
    /// GetInt32 throws a FormatException for a fraction such as 1.5 or a value beyond the int
    /// range, such as 3000000000, so nothing is rounded or wrapped.
    /// </summary>
    private static int Int(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number ? reader.GetInt32() : throw new FormatException();

    /// <summary>
    /// A JSON null is refused here, so the strings this reader stores are not null.
    /// </summary>
    private static string Text(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new FormatException();

    /// <summary>
    /// Returns null only when the value is not an array; an entry that is not a number throws from
    /// Float instead. Both end in the fallback.
    /// </summary>
    private static List<float>? Floats(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return null;
        }

        var list = new List<float>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            list.Add(Float(ref reader));
        }

        return list;
    }

    // The serializer's own vector converters, so a vector reads exactly as it does through it.
    private static Vector3 Vector3Of(ref Utf8JsonReader reader) => Vectors3.Read(ref reader, typeof(Vector3), MapDataJson.Options);

    private static Vector2 Vector2Of(ref Utf8JsonReader reader) => Vectors2.Read(ref reader, typeof(Vector2), MapDataJson.Options);
}
