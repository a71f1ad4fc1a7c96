/*
 * Serialises the song rows and the gameplay constants to JSON text with a fixed layout, so equal
 * data gives equal text. Both public methods hand a callback to Write, which owns the stream and
 * writer, and send each value through WriteValue. Song rows are read by reflection, while the
 * constants are listed by hand, so a new constant appears only once it is added to that list.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Rollbeat.Game.Config;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// Writes the two tables as JSON text that is the same on every machine: rows by ascending id,
/// properties in ordinal order, shortest round-trip numbers, two-space indent, LF line ends.
/// </summary>
public static class TableJson
{
    /// <summary>
    /// Sorted because reflection promises no field order. A new public field on the row type is
    /// written without further changes, provided WriteValue handles its type.
    /// </summary>
    private static readonly FieldInfo[] RowFields = typeof(datatable_level)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>
    /// The line end is set explicitly because the writer would otherwise use the platform's own.
    /// </summary>
    private static readonly JsonWriterOptions Options = new() { Indented = true, NewLine = "\n" };

    public static string LevelTable(IEnumerable<datatable_level> rows) => Write(w =>
    {
        w.WriteStartObject();
        // Sorts by number, not text, so 2 comes before 10. The id becomes the property name and
        // must therefore be unique among the rows.
        foreach (var row in rows.OrderBy(r => r.id))
        {
            w.WriteStartObject(row.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var field in RowFields)
            {
                w.WritePropertyName(field.Name);
                WriteValue(w, field.GetValue(row));
            }

            w.WriteEndObject();
        }

        w.WriteEndObject();
    });

    public static string Constants() => Write(w =>
    {
        // Ordinal order puts capitals before small letters, so "id" comes last, after
        // "SlideSpeed".
        var values = new SortedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["id"] = GameConstants.Id,
            ["NextPriority"] = GameConstants.NextPriority,
            ["ConverCoinsPercent"] = GameConstants.ConverCoinsPercent,
            ["ConverTimeForward"] = GameConstants.ConverTimeForward,
            ["InputScale"] = GameConstants.InputScale,
            ["SlideSpeed"] = GameConstants.SlideSpeed,
            ["ScoreSingle"] = GameConstants.ScoreSingle,
            ["IntHP"] = GameConstants.IntHP,
            ["ReviveHP"] = GameConstants.ReviveHP,
            ["InvincibleTime"] = GameConstants.InvincibleTime,
            ["CameraDamp"] = GameConstants.CameraDamp,
        };
        w.WriteStartObject();
        foreach (var (name, value) in values)
        {
            w.WritePropertyName(name);
            WriteValue(w, value);
        }

        w.WriteEndObject();
    });

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output; disposing it here flushes the rest into the stream before
        // the text is taken.
        using (var writer = new Utf8JsonWriter(stream, Options))
        {
            body(writer);
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case int i:
                w.WriteNumberValue(i);
                break;
            // Floats keep their own case: 0.1f is written as 0.1, whereas widened to double it
            // would become 0.10000000149011612.
            case float f:
                w.WriteNumberValue(f);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case float[] floats:
                w.WriteStartArray();
                foreach (var f in floats)
                {
                    w.WriteNumberValue(f);
                }

                w.WriteEndArray();
                break;
            case int[] ints:
                w.WriteStartArray();
                foreach (var i in ints)
                {
                    w.WriteNumberValue(i);
                }

                w.WriteEndArray();
                break;
            // Null lands here as well, so a row with an unset string or array field stops the
            // export instead of writing a JSON null.
            default:
                throw new InvalidOperationException($"The table writer has no form for a value of type {value?.GetType().Name ?? "null"}.");
        }
    }
}
