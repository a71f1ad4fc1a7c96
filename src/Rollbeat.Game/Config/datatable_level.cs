/*
 * Turns the text of the song table into rows keyed by integer id. ParseTable checks the root and
 * each row key, then ParseRow builds one row by looking up every JSON field in Setters and letting
 * that entry convert and store the value. A problem with a single field is logged and does not
 * drop the row; a bad or repeated key, or a row that is not an object, does. The set of unknown
 * field names is created per parse and shared by its rows, so a stray column is reported once, not
 * once per row.
 */
using System.Text.Json;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Game.Config;

#pragma warning disable IDE1006 // the table's own name

/// <summary>One row of the song table; a song is known everywhere by its <see cref="musicPath"/>.</summary>
public sealed class datatable_level
{
    /// <summary>
    /// Names match by exact case, so "MusicPath" counts as unknown. Each entry passes the row's
    /// field as the out argument, so a call that returns false has still written to the field. A
    /// new column needs both a field below and an entry here.
    /// </summary>
    private static readonly Dictionary<string, Func<datatable_level, JsonElement, bool>> Setters = new()
    {
        ["id"] = (r, v) => JsonValues.TryInt(v, out r.id),
        ["group"] = (r, v) => JsonValues.TryInt(v, out r.group),
        ["musicName"] = (r, v) => JsonValues.TryString(v, out r.musicName),
        ["artName"] = (r, v) => JsonValues.TryString(v, out r.artName),
        ["musicPath"] = (r, v) => JsonValues.TryString(v, out r.musicPath),
        ["headSprite"] = (r, v) => JsonValues.TryString(v, out r.headSprite),
        ["scene"] = (r, v) => JsonValues.TryString(v, out r.scene),
        ["baseSpeed"] = (r, v) => JsonValues.TryFloat(v, out r.baseSpeed),
        ["difficultyType"] = (r, v) => JsonValues.TryInt(v, out r.difficultyType),
        ["gold"] = (r, v) => JsonValues.TryInt(v, out r.gold),
        ["ad"] = (r, v) => JsonValues.TryInt(v, out r.ad),
        ["musicUnlockType"] = (r, v) => JsonValues.TryInt(v, out r.musicUnlockType),
        ["builtin"] = (r, v) => JsonValues.TryBool(v, out r.builtin),
        ["disable"] = (r, v) => JsonValues.TryBool(v, out r.disable),
        ["labelType"] = (r, v) => JsonValues.TryInt(v, out r.labelType),
        ["musicType"] = (r, v) => JsonValues.TryInt(v, out r.musicType),
        ["newSortId"] = (r, v) => JsonValues.TryInt(v, out r.newSortId),
        ["endOrder"] = (r, v) => JsonValues.TryInt(v, out r.endOrder),
        ["speedAdd"] = (r, v) => JsonValues.TryFloatArray(v, out r.speedAdd),
    };

    /// <summary>
    /// Starts as the row key and is replaced by the row's own id when that converts, so it can
    /// differ from the key the row is stored under.
    /// </summary>
    public int id;
    public int group;
    public string musicName = "";
    public string artName = "";
    public string musicPath = "";
    public string headSprite = "";
    public string scene = "";
    public float baseSpeed;
    public int difficultyType;
    public int gold;
    public int ad;
    public int musicUnlockType;
    public bool builtin;
    public bool disable;
    public int labelType;
    public int musicType;
    public int newSortId;
    public int endOrder;
    public float[] speedAdd = [];

    /// <summary>
    /// Parses the table: a JSON object from row id to row object. Returns null when the text is
    /// not such an object at all; a bad row or a bad field is logged and skipped (the field keeps
    /// its default), an unknown field is logged once and ignored.
    /// </summary>
    public static Dictionary<int, datatable_level>? ParseTable(string text)
    {
        // Rows hold converted values and no JsonElement, so they outlive the document, which is
        // disposed on return. Malformed text throws instead of returning null.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var rows = new Dictionary<int, datatable_level>();
        var unknown = new HashSet<string>();
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            // The invariant culture keeps parsing independent of the machine's settings. A sign,
            // surrounding spaces and leading zeros are accepted, so "7" and "07" both give 7.
            if (!int.TryParse(property.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var key))
            {
                Log.Warning("Config", $"datatable_level: row key '{property.Name}' is not an integer id; row skipped.");
                continue;
            }

            if (property.Value.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Config", $"datatable_level: row {key} is not an object; row skipped.");
                continue;
            }

            // Compares parsed ids, not property names: with "7" and "07" in the table, the second
            // row is dropped here.
            if (rows.ContainsKey(key))
            {
                Log.Warning("Config", $"datatable_level: row id {key} appears twice; the first row is kept.");
                continue;
            }

            rows[key] = ParseRow(key, property.Value, unknown);
        }

        return rows;
    }

    /// <summary>
    /// Builds a row from its object; an empty object gives a row of defaults with id set to key.
    /// When a field name is repeated, its setter runs again and the last value stands.
    /// </summary>
    private static datatable_level ParseRow(int key, JsonElement obj, HashSet<string> unknown)
    {
        var row = new datatable_level { id = key };
        foreach (var field in obj.EnumerateObject())
        {
            if (!Setters.TryGetValue(field.Name, out var set))
            {
                if (unknown.Add(field.Name))
                {
                    Log.Warning("Config", $"datatable_level: unknown field '{field.Name}' ignored.");
                }

                continue;
            }

            if (!set(row, field.Value))
            {
                // A failed conversion leaves the field's default behind; the id falls back to the row key.
                Log.Warning("Config", $"datatable_level: row {key} field '{field.Name}' has an unusable value {field.Value.GetRawText()}; the default is kept.");
                if (field.Name == "id")
                {
                    row.id = key;
                }
            }
        }

        // The mismatch is only reported: with key 12 and id 15, ParseTable stores the row under 12
        // while row.id stays 15.
        if (row.id != key)
        {
            Log.Warning("Config", $"datatable_level: row {key} carries id {row.id}; the row's own id is used.");
        }

        return row;
    }

    public override string ToString() => $"{id} {musicPath}";
}
