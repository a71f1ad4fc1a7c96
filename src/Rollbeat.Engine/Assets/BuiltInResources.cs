using System.Runtime.CompilerServices;
using System.Text;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Assets;

/// <summary>
/// Named texts and bytes shipped inside the application (for example "Json/datatable_level"),
/// registered by the content at start-up: the copies the game falls back to when the catalogue
/// cannot deliver. One set belongs to each engine.
/// </summary>
public sealed class BuiltInResources
{
    /// <summary>Catalogue keys of JSON tables.</summary>
    public const string TableKeyPrefix = "Assets/_Data/Json/";

    /// <summary>Built-in names of JSON tables.</summary>
    public const string TableNamePrefix = "Json/";

    private static readonly ConditionalWeakTable<GameEngine, BuiltInResources> ByEngine = new();

    private readonly Dictionary<string, byte[]> _items = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (_items)
            {
                return [.. _items.Keys];
            }
        }
    }

    /// <summary>The built-in resources of <paramref name="engine"/>.</summary>
    public static BuiltInResources Of(GameEngine engine) => ByEngine.GetValue(engine, _ => new BuiltInResources());

    public void Register(string name, byte[] bytes)
    {
        if (string.IsNullOrEmpty(name) || bytes is null)
        {
            Log.Warning("Catalogue", $"A built-in resource without a name or content was not registered ({name ?? "no name"}).");
            return;
        }

        lock (_items)
        {
            _items[name] = bytes;
        }
    }

    public void RegisterText(string name, string text) => Register(name, text is null ? null! : Encoding.UTF8.GetBytes(text));

    public bool Contains(string name)
    {
        lock (_items)
        {
            return name is not null && _items.ContainsKey(name);
        }
    }

    public bool TryGet(string name, out byte[] bytes)
    {
        lock (_items)
        {
            if (name is not null && _items.TryGetValue(name, out var found))
            {
                bytes = found;
                return true;
            }
        }

        bytes = [];
        return false;
    }

    public string? GetText(string name) => TryGet(name, out var bytes) ? Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF') : null;

    /// <summary>
    /// Loads <paramref name="key"/> from the catalogue; when that fails (or there is no
    /// catalogue), completes with the built-in <paramref name="builtInName"/> instead. Fails only
    /// when both are missing.
    /// </summary>
    public AssetRequest LoadWithFallback(IAssetCatalogue? catalogue, string key, string builtInName)
    {
        var result = new AssetRequest(key);
        if (catalogue is null)
        {
            FallBack(result, builtInName, "no catalogue");
            return result;
        }

        AssetRequest inner;
        try
        {
            inner = catalogue.LoadAsync(key);
        }
        catch (Exception e)
        {
            FallBack(result, builtInName, e.Message);
            return result;
        }

        inner.Completed += done =>
        {
            if (done.Succeeded)
            {
                result.Succeed(done.Bytes!);
            }
            else
            {
                FallBack(result, builtInName, done.Error ?? "unknown error");
            }
        };
        return result;
    }

    /// <summary>The JSON table <paramref name="tableName"/>: catalogue key "Assets/_Data/Json/{name}.json", built-in "Json/{name}".</summary>
    public AssetRequest LoadTable(IAssetCatalogue? catalogue, string tableName) =>
        LoadWithFallback(catalogue, TableKeyPrefix + tableName + ".json", TableNamePrefix + tableName);

    private void FallBack(AssetRequest result, string builtInName, string catalogueError)
    {
        if (TryGet(builtInName, out var bytes))
        {
            Log.Warning("Catalogue", $"Could not load '{result.Key}' from the catalogue ({catalogueError}); using the built-in copy '{builtInName}'.");
            result.SucceedFromBuiltIn(bytes, catalogueError);
        }
        else
        {
            var error = $"Could not load '{result.Key}' from the catalogue ({catalogueError}) and there is no built-in copy '{builtInName}'.";
            Log.Error("Catalogue", error);
            result.Fail(error);
        }
    }
}
