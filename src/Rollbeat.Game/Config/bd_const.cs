/*
 * Holds the gameplay constants as static fields and fills them from a JSON table by reflection.
 * Init hands the loader two steps: ParseObject turns the text into a map from property name to
 * value, and OnLoaded walks the fields, lets TryAssign convert each matching value and then sets
 * hasInit. A value that cannot be converted is logged and costs only its own field. Loading finds
 * a new field by itself, but Reset, registered with Statics in the static constructor, names the
 * fields one by one and must be extended by hand.
 */
using System.Reflection;
using System.Text.Json;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Config;

#pragma warning disable IDE1006 // the table's own name and field names
#pragma warning disable CA2211 // the constants are tuned at run time by the developer fields

/// <summary>
/// The gameplay constants. Each public static field is filled from the property of the same
/// name in the table; a field the table does not name keeps 0.
/// </summary>
public static class bd_const
{
    public const string TableName = "bd_const";

    public static int id;
    public static int[] NextPriority = [];
    public static float ConverCoinsPercent;
    public static float ConverTimeForward;
    public static float InputScale;
    public static float SlideSpeed;
    public static float ScoreSingle;
    public static int IntHP;
    public static int ReviveHP;
    public static float InvincibleTime;
    public static float CameraDamp;
    public static bool hasInit;

    /// <summary>
    /// The filter leaves out TableName, a const that cannot be assigned. hasInit passes it, but
    /// OnLoaded sets that field after the loop, so a table property of that name has no lasting
    /// effect.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(bd_const).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => !f.IsLiteral && !f.IsInitOnly)
        .ToArray();

    static bd_const()
    {
        Statics.OnReset(Reset);
    }

    public static void Init() => ConfigLoader.LoadParsed(TableName, ParseObject, OnLoaded);

    /// <summary>Fills the fields from a parsed table object and marks the constants loaded.</summary>
    public static void OnLoaded(Dictionary<string, JsonElement> values)
    {
        foreach (var field in Fields)
        {
            if (!values.TryGetValue(field.Name, out var value))
            {
                // Nothing is cleared before a load, so after a second load an unnamed field still
                // has the value from the first.
                continue;
            }

            // Deserialize throws when the JSON does not fit the field's type, such as an array for
            // an int field; catching per field lets the rest of the table load.
            try
            {
                if (!TryAssign(field, value))
                {
                    LogBad(field, value);
                }
            }
            catch (Exception)
            {
                LogBad(field, value);
            }
        }

        hasInit = true;
    }

    /// <summary>The table as a map from property name to value; null when the text is not a JSON object.</summary>
    public static Dictionary<string, JsonElement>? ParseObject(string text)
    {
        // Malformed text throws here; null is kept for valid JSON whose root is not an object.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var map = new Dictionary<string, JsonElement>();
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            // Clone detaches the value from doc, which is disposed on return; without it OnLoaded
            // would read from a disposed document.
            if (!map.TryAdd(property.Name, property.Value.Clone()))
            {
                Log.Warning("Config", $"bd_const: property '{property.Name}' appears twice; the first value is kept.");
            }
        }

        return map;
    }

    /// <summary>
    /// Chooses by the shape of the value first and by the field's type second. [3, 1, 2] is
    /// deserialized into the int[] NextPriority, while a plain 3 for that field falls to the last
    /// step, yields no raw value and returns false, leaving the field as it was.
    /// </summary>
    private static bool TryAssign(FieldInfo field, JsonElement value)
    {
        if (value.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
        {
            // Compound values go through their JSON text into the field's own type.
            var parsed = JsonSerializer.Deserialize(value.GetRawText(), field.FieldType);
            if (parsed is null)
            {
                return false;
            }

            field.SetValue(null, parsed);
            return true;
        }

        if (field.FieldType == typeof(int))
        {
            if (!JsonValues.TryInt(value, out var i))
            {
                return false;
            }

            field.SetValue(null, i);
            return true;
        }

        if (field.FieldType == typeof(float))
        {
            if (!JsonValues.TryFloat(value, out var f))
            {
                return false;
            }

            field.SetValue(null, f);
            return true;
        }

        object? raw = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
        if (raw is null || !field.FieldType.IsInstanceOfType(raw))
        {
            return false;
        }

        field.SetValue(null, raw);
        return true;
    }

    private static void LogBad(FieldInfo field, JsonElement value) =>
        Log.Error("Config", "error: info:" + field.Name + " value: " + value.GetRawText());

    private static void Reset()
    {
        id = 0;
        NextPriority = [];
        ConverCoinsPercent = 0f;
        ConverTimeForward = 0f;
        InputScale = 0f;
        SlideSpeed = 0f;
        ScoreSingle = 0f;
        IntHP = 0;
        ReviveHP = 0;
        InvincibleTime = 0f;
        CameraDamp = 0f;
        hasInit = false;
    }
}
