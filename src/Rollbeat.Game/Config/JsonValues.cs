/*
 * Converts single JSON values to plain types without throwing on a value of the wrong kind. Each
 * method checks the kind, returns whether the value fits, and passes the converted value out
 * through result, which callers should read only on true. TryBool relies on TryInt and
 * TryFloatArray on TryFloat, so a change to the number rules reaches them too.
 */
using System.Globalization;
using System.Text.Json;

namespace Rollbeat.Game.Config;

/// <summary>Lenient conversions of table values: numbers may come as numbers or numeric text.</summary>
internal static class JsonValues
{
    public static bool TryInt(JsonElement value, out int result)
    {
        result = 0;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                if (value.TryGetInt32(out result))
                {
                    return true;
                }

                // 3.0 is an integer too; 3.5 is not.
                if (value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    result = (int)d;
                    return true;
                }

                return false;
            case JsonValueKind.String:
                // Text is stricter than a number: "3.0" fails here although the number 3.0 passes.
                return int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default:
                return false;
        }
    }

    public static bool TryFloat(JsonElement value, out float result)
    {
        result = 0f;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                // A number such as 1e40 can parse to infinity, so finiteness is checked too; the
                // text "NaN" is refused the same way below.
                return value.TryGetSingle(out result) && float.IsFinite(result);
            case JsonValueKind.String:
                return float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result);
            default:
                return false;
        }
    }

    public static bool TryBool(JsonElement value, out bool result)
    {
        result = false;
        switch (value.ValueKind)
        {
            case JsonValueKind.True:
                result = true;
                return true;
            case JsonValueKind.False:
                return true;
            // Only 0 and 1 count (1.0 too, through TryInt); 2 and the text "true" fall to the
            // default.
            case JsonValueKind.Number when TryInt(value, out var i) && (i == 0 || i == 1):
                result = i == 1;
                return true;
            default:
                return false;
        }
    }

    public static bool TryString(JsonElement value, out string result)
    {
        result = "";
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                result = value.GetString() ?? "";
                return true;
            case JsonValueKind.Number:
                // The raw text keeps the number as written: 1.50 stays "1.50".
                result = value.GetRawText();
                return true;
            default:
                return false;
        }
    }

    public static bool TryFloatArray(JsonElement value, out float[] result)
    {
        result = [];
        if (value.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var list = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // All or nothing: [1, "2.5"] gives both values, while [1, "x"] returns false with the
            // empty array set above. An empty JSON array succeeds.
            if (!TryFloat(item, out list[i++]))
            {
                return false;
            }
        }

        result = list;
        return true;
    }
}
