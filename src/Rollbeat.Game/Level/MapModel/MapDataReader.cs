/*
 * Turns map text into a checked MapData or a failure message. Read calls Parse and logs what it
 * refuses. Parse tries MapDataFastReader first and the serializer second, then puts the result of
 * either through the same checks, stopping at the first fault. Absent track parts and texts are
 * filled in on the way, so a successful result holds no null in the fields repaired here.
 */
using System.Text.Json;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// Reads a level map from its JSON form. Broken or truncated text, a record whose template
/// index is out of range and a map without "Start" or "FinishJump" are refused with a message
/// naming the song and the record; nothing is thrown to the caller.
/// </summary>
public static class MapDataReader
{
    private const string Category = "Level";

    /// <summary>
    /// The failure is both logged and returned, so a caller need not log it again.
    /// </summary>
    public static MapReadResult Read(string? text, string songId)
    {
        var result = Parse(text, songId);
        if (!result.Ok)
        {
            Log.Error(Category, result.Error!);
        }

        return result;
    }

    private static MapReadResult Parse(string? text, string songId)
    {
        var song = $"Level map '{songId}'";
        if (string.IsNullOrWhiteSpace(text))
        {
            return MapReadResult.Failure($"{song}: the asset is empty");
        }

        MapData? map;
        try
        {
            // Files saved by some editors start with a byte-order mark, which JSON does not allow.
            var json = text.TrimStart('\uFEFF');
            // Null from the fast reader only means that the text is not in its plain form. The
            // serializer then decides: it gives a map, throws with a position, or returns null for
            // the JSON literal null.
            map = MapDataFastReader.TryRead(json) ?? JsonSerializer.Deserialize<MapData>(json, MapDataJson.Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            return MapReadResult.Failure($"{song}: broken JSON{where}: {FirstLine(e.Message)}");
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return MapReadResult.Failure($"{song}: unreadable JSON: {FirstLine(e.Message)}");
        }

        if (map is null)
        {
            return MapReadResult.Failure($"{song}: the asset holds no map");
        }

        // The finite test is needed beside the comparison, since NaN <= 0 is false and infinity is
        // positive.
        if (!float.IsFinite(map.forwardSpeed) || map.forwardSpeed <= 0f)
        {
            return MapReadResult.Failure($"{song}: forwardSpeed {map.forwardSpeed} must be a positive number");
        }

        if (!float.IsFinite(map.delayTime) || map.delayTime < 0f)
        {
            return MapReadResult.Failure($"{song}: delayTime {map.delayTime} must be 0 or more");
        }

        // Only an explicit null gets here. A map without the property keeps its empty list and is
        // refused below for having no "Start".
        if (map.elements is null)
        {
            return MapReadResult.Failure($"{song}: the map has no element list");
        }

        // The serializer can write an explicit null over a field's initial value, so the defaults
        // are put back before the track is used.
        map.musicTrack ??= new MusicTimingTrack();
        map.musicTrack.beats ??= [];
        map.musicTrack.events ??= [];
        if (string.IsNullOrEmpty(map.musicTrack.songId))
        {
            map.musicTrack.songId = songId;
        }
        else if (map.musicTrack.songId != songId)
        {
            // A differing song id is only warned about, and the track keeps its own.
            Log.Warning(Category, $"{song}: the timing track names song '{map.musicTrack.songId}'");
        }

        var starts = 0;
        var finishes = 0;
        for (var i = 0; i < map.elements.Count; i++)
        {
            var record = map.elements[i];
            if (record is null)
            {
                return MapReadResult.Failure($"{song}: record {i} is empty");
            }

            // Filled in before the name goes into messages and comparisons.
            record.name ??= "";
            record.ext ??= "";
            var which = $"{song}: record {i} ('{record.name}')";
            // GameMap picks the template to copy by this id, so it must lie within the template
            // list.
            if (!ElementNames.IsTemplateIndex(record.id))
            {
                return MapReadResult.Failure(
                    $"{which}: template id {record.id} is outside 0..{ElementNames.TemplateCount - 1}");
            }

            // JSON carries the update type as a plain number, and reading it does not prove that
            // such a member exists.
            if (!Enum.IsDefined(record.updateType))
            {
                return MapReadResult.Failure($"{which}: unknown updateType {(int)record.updateType}");
            }

            if (!AllFinite(record))
            {
                return MapReadResult.Failure($"{which}: a number is out of range");
            }

            // The comparison is exact, so a record named "start" does not count.
            starts += record.name == ElementNames.Start ? 1 : 0;
            finishes += record.name == ElementNames.FinishJump ? 1 : 0;
        }

        // GameMap looks these two up by name: a missing one cannot be built, a second one
        // would make the start pad or the map length depend on the record order.
        if (starts != 1)
        {
            return MapReadResult.Failure(starts == 0
                ? $"{song}: no record named \"Start\""
                : $"{song}: {starts} records named \"Start\"");
        }

        if (finishes != 1)
        {
            return MapReadResult.Failure(finishes == 0
                ? $"{song}: no record named \"FinishJump\""
                : $"{song}: {finishes} records named \"FinishJump\"");
        }

        return MapReadResult.Success(map);
    }

    /// <summary>
    /// Covers the float fields of a record that MapDataFastReader fills; a new one must be added
    /// here too, or NaN and infinity would reach the positions.
    /// </summary>
    private static bool AllFinite(ElementData r) =>
        float.IsFinite(r.pos.X) && float.IsFinite(r.pos.Y) && float.IsFinite(r.pos.Z)
        && float.IsFinite(r.begin) && float.IsFinite(r.end)
        && float.IsFinite(r.mstartPos.X) && float.IsFinite(r.mstartPos.Y) && float.IsFinite(r.mstartPos.Z)
        && float.IsFinite(r.mfendPos)
        && float.IsFinite(r.se.X) && float.IsFinite(r.se.Y)
        && float.IsFinite(r.jumpDistance);

    private static string FirstLine(string message)
    {
        var cut = message.IndexOf('\n');
        // Keeps the message to one line; TrimEnd also drops the carriage return left when the text
        // breaks with \r\n.
        return cut < 0 ? message : message[..cut].TrimEnd();
    }
}
