using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Config;

/// <summary>
/// Loads the JSON tables from the catalogue, falling back to the application's own copy when the
/// catalogue cannot deliver a table or delivers one that cannot be parsed at all.
/// </summary>
public static class ConfigLoader
{
    private static readonly Dictionary<string, string> FailedTables = [];

    static ConfigLoader()
    {
        Statics.OnReset(() =>
        {
            BuiltInLookup = static _ => null;
            FailedTables.Clear();
        });
    }

    /// <summary>
    /// Text of the application's own copy of a resource ("Json/" + name), or null; supplied by the
    /// content layer after the engine is created (a new engine resets it).
    /// </summary>
    public static Func<string, string?> BuiltInLookup { get; set; } = static _ => null;

    /// <summary>True when a table could not be read from anywhere: start-up cannot go on.</summary>
    public static bool HasFailed => FailedTables.Count > 0;

    /// <summary>Why start-up cannot go on, for the loading screen's failure box; null when nothing failed.</summary>
    public static string? FailureMessage =>
        FailedTables.Count == 0 ? null : string.Join("; ", FailedTables.Select(f => $"table '{f.Key}': {f.Value}"));

    /// <summary>Loads table <paramref name="name"/> and calls <paramref name="onFinish"/> with the loaded or the built-in text (null when neither exists).</summary>
    public static void Load(string name, Action<string?> onFinish) => Load(name, (text, _) => onFinish(text));

    private static void Load(string name, Action<string?, bool> onFinish)
    {
        CatalogueLoad.Load(AssetUtility.GetDateTablePath(name), AssetUtility.KindTable, request =>
        {
            var text = request.Succeeded ? request.Text : null;
            if (text is not null)
            {
                onFinish(text, false);
                return;
            }

            Log.Warning("Config", $"Table '{name}' not delivered by the catalogue; using the built-in copy.");
            onFinish(LoadBuiltIn(name), true);
        });
    }

    /// <summary>
    /// Loads a table and applies it once parsed. A text that does not parse is replaced by the
    /// built-in copy; when that does not parse either, the failure is recorded and
    /// <paramref name="apply"/> is never called.
    /// </summary>
    public static void LoadParsed<T>(string name, Func<string, T?> parse, Action<T> apply)
        where T : class
    {
        Load(name, (text, fromBuiltIn) =>
        {
            var parsed = TryParse(name, text, parse, fromBuiltIn ? "built-in" : "loaded");
            if (parsed is null && !fromBuiltIn)
            {
                parsed = TryParse(name, LoadBuiltIn(name), parse, "built-in");
            }

            if (parsed is null)
            {
                ReportUnusable(name, "neither the catalogue nor the built-in copy could be parsed");
                return;
            }

            apply(parsed);
        });
    }

    public static string? LoadBuiltIn(string name)
    {
        try
        {
            var text = BuiltInLookup(AssetUtility.GetBuiltInTablePath(name));
            if (text is null)
            {
                Log.Warning("Config", $"No built-in copy of table '{name}'.");
            }

            return text;
        }
        catch (Exception e)
        {
            Log.Error("Config", $"Reading the built-in copy of table '{name}' failed: {e.Message}");
            return null;
        }
    }

    public static void ReportUnusable(string name, string reason)
    {
        FailedTables[name] = reason;
        Log.Error("Config", $"Table '{name}' cannot be used: {reason}. Start-up cannot continue.");
    }

    private static T? TryParse<T>(string name, string? text, Func<string, T?> parse, string which)
        where T : class
    {
        if (text is null)
        {
            return null;
        }

        try
        {
            var parsed = parse(text);
            if (parsed is null)
            {
                Log.Error("Config", $"The {which} text of table '{name}' is not a JSON object.");
            }

            return parsed;
        }
        catch (Exception e)
        {
            Log.Error("Config", $"The {which} text of table '{name}' cannot be parsed: {e.Message}");
            return null;
        }
    }
}
