/*
 * Turns event data into JSON text. Line builds one event in memory, passing each named group to
 * WriteObject, which sends every value through WriteValue. WriteValue calls back into WriteObject
 * when a value is itself a set of pairs, so nesting follows the data. No state is kept between
 * calls, and the returned text has no line break at its end.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rollbeat.Engine.Platform;

/// <summary>How analytics values are written as JSON.</summary>
public static class AnalyticsJson
{
    /// <summary>Local date-times are written like "2026-01-01 12:00:00.000".</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    // A local file read by people and tools, not a web page: keep non-ASCII text readable.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The invariant culture keeps digits and calendar the same on every machine. The time is
    /// written as given, with no zone conversion or offset.
    /// </summary>
    public static string FormatTime(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>One JSON object of the properties in their order.</summary>
    public static void WriteObject(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> properties)
    {
        // Pairs are written as they come, without looking for repeated keys; a caller that needs
        // unique keys passes an AnalyticsProperties.
        writer.WriteStartObject();
        foreach (var (key, value) in properties)
        {
            writer.WritePropertyName(key ?? "null");
            WriteValue(writer, value);
        }

        writer.WriteEndObject();
    }

    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case float or double:
                // JSON has no NaN or infinity.
                writer.WriteNullValue();
                break;
            case DateTime t:
                writer.WriteStringValue(FormatTime(t));
                break;
            // Must stay ahead of the IConvertible case. An enum's type code is that of its
            // underlying type, so an int-based one would fail IsInteger and end up as its name in
            // text instead of its number.
            case Enum e:
                writer.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                break;
            case IConvertible c when IsInteger(c.GetTypeCode()):
                writer.WriteNumberValue(c.ToInt64(CultureInfo.InvariantCulture));
                break;
            // Matches only maps whose values are typed object, such as AnalyticsProperties. A
            // Dictionary<string, int> does not match and falls to the default.
            case IEnumerable<KeyValuePair<string, object?>> map:
                WriteObject(writer, map);
                break;
            default:
                // Whatever has no case of its own becomes a JSON string: a decimal 1.5 is written
                // as "1.5" in quotes.
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>A whole line: {"event":..., "time":..., then each named object}.</summary>
    public static string Line(string eventName, DateTime time, params (string Name, IEnumerable<KeyValuePair<string, object?>> Properties)[] objects)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventName ?? "null");
            writer.WriteString("time", FormatTime(time));
            foreach (var (name, properties) in objects)
            {
                writer.WritePropertyName(name);
                WriteObject(writer, properties);
            }

            writer.WriteEndObject();
        }

        // The inner using has ended, so the writer has flushed its last bytes into the buffer.
        // GetBuffer returns the whole backing array, so Length limits decoding to the part that
        // was written.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Int32 and Int64 are caught earlier in WriteValue. UInt64 is left out, as its upper half does
    /// not fit a long, and is written as text.
    /// </summary>
    private static bool IsInteger(TypeCode code) => code is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.UInt32;
}
