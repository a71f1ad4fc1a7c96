using System.Text;

namespace Rollbeat.Engine.Assets;

/// <summary>An asynchronous load of one catalogue key; completes on the main thread.</summary>
public sealed class AssetRequest
{
    private Action<AssetRequest>? _completed;

    public AssetRequest(string key)
    {
        Key = key;
    }

    public string Key { get; }

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public bool Succeeded => IsDone && Error is null && Bytes is not null;

    public byte[]? Bytes { get; private set; }

    public string? Error { get; private set; }

    /// <summary>True when the bytes are the built-in copy because the catalogue load failed.</summary>
    public bool FromBuiltIn { get; private set; }

    /// <summary>Why the catalogue load failed when the built-in copy was used, or null.</summary>
    public string? CatalogueError { get; private set; }

    /// <summary>The content as UTF-8 text (a byte order mark is dropped), or null.</summary>
    public string? Text => Bytes is null ? null : Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');

    /// <summary>Runs when done, at once if already done.</summary>
    public event Action<AssetRequest> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    public void ReportProgress(float progress) => Progress = Math.Clamp(progress, 0f, 0.99f);

    public void Succeed(byte[] bytes) => Finish(bytes, null);

    public void Fail(string error) => Finish(null, error);

    /// <summary>Completes with the built-in copy after the catalogue failed with <paramref name="catalogueError"/>.</summary>
    public void SucceedFromBuiltIn(byte[] bytes, string catalogueError)
    {
        if (IsDone)
        {
            return;
        }

        FromBuiltIn = true;
        CatalogueError = catalogueError;
        Finish(bytes, null);
    }

    private void Finish(byte[]? bytes, string? error)
    {
        if (IsDone)
        {
            return;
        }

        Bytes = bytes;
        Error = error;
        Progress = 1f;
        IsDone = true;
        var callbacks = _completed;
        _completed = null;
        callbacks?.Invoke(this);
    }
}

/// <summary>Content addressed by key, such as "Assets/_Data/Json/datatable_level.json".</summary>
public interface IAssetCatalogue
{
    /// <summary>The last folder of the content location: "production" or "test".</summary>
    string ContentFolderName { get; }

    bool Exists(string key);

    /// <summary>Bytes still to download for the key: 0 for local content.</summary>
    long GetDownloadSize(string key);

    /// <summary>Loads over at least one frame; an unknown key fails with an error naming it.</summary>
    AssetRequest LoadAsync(string key);

    /// <summary>Asks which catalogues have updates; the answer is empty when there is no remote source or the check fails.</summary>
    void CheckForUpdates(Action<IReadOnlyList<string>> onResult) => onResult([]);

    /// <summary>Applies the updates of the named catalogues, then calls <paramref name="onDone"/>.</summary>
    void UpdateCatalogues(IReadOnlyList<string> catalogues, Action onDone) => onDone();
}
