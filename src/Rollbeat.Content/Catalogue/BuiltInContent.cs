using System.Reflection;
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The content the application carries inside itself: the built-in copies of the two tables
/// (the fallback when the catalogue cannot deliver one) and the meta-game configuration.
/// </summary>
public static class BuiltInContent
{
    private const string ResourcePrefix = "Rollbeat.Content.BuiltIn.";

    private static readonly Assembly Assembly = typeof(BuiltInContent).Assembly;

    /// <summary>The names <see cref="Lookup"/> answers.</summary>
    public static readonly IReadOnlyList<string> TableNames = [DataCfg.LevelTableName, bd_const.TableName];

    /// <summary>Text of the built-in resource <paramref name="name"/> ("Json/" + table name), or null when there is none.</summary>
    public static string? Lookup(string name)
    {
        const string folder = "Json/";
        if (string.IsNullOrEmpty(name) || !name.StartsWith(folder, StringComparison.Ordinal))
        {
            return null;
        }

        var table = name[folder.Length..];
        if (!TableNames.Contains(table))
        {
            return null;
        }

        using var stream = Assembly.GetManifestResourceStream(ResourcePrefix + table + ".json");
        if (stream is null)
        {
            Log.Error("Content", $"The built-in copy of table '{table}' is missing from the application.");
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Hands the built-in table copies to an engine's built-in resources, under the same names.</summary>
    public static void Register(BuiltInResources resources)
    {
        foreach (var table in TableNames)
        {
            var name = AssetUtility.GetBuiltInTablePath(table);
            if (Lookup(name) is { } text)
            {
                resources.RegisterText(name, text);
            }
        }
    }

    /// <summary>A fresh copy of the scene-set configuration (callers may not share or change one).</summary>
    public static GameCatalogueConfig Config() => SceneSet.Build(LevelTable.FromSongBook());
}
