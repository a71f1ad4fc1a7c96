using System.Collections;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Assets;

/// <summary>
/// The catalogue as a local folder: key "Assets/_Data/Json/x.json" is the file of that path under
/// the content folder, whose last folder is "production" or "test". Loads complete in the routine
/// step of a later frame, never inside the call.
/// </summary>
public sealed class LocalAssetCatalogue : IAssetCatalogue
{
    public const string Production = "production";
    public const string Test = "test";

    private const string Category = "Catalogue";

    private readonly RoutineScheduler _routines;
    private readonly ICatalogueUpdateSource? _updates;

    /// <param name="contentFolder">The content folder itself, ending in "production" or "test".</param>
    /// <param name="routines">The engine's routines, which carry the loads.</param>
    /// <param name="updates">Where updates come from; none means every check reports no update.</param>
    public LocalAssetCatalogue(string contentFolder, RoutineScheduler routines, ICatalogueUpdateSource? updates = null)
    {
        ContentFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder));
        ContentFolderName = Path.GetFileName(ContentFolder);
        _routines = routines;
        _updates = updates;
        if (ContentFolderName is not (Production or Test))
        {
            Log.Warning(Category, $"The content folder {ContentFolder} is named neither \"{Production}\" nor \"{Test}\".");
        }

        if (!Directory.Exists(ContentFolder))
        {
            Log.Warning(Category, $"The content folder {ContentFolder} does not exist; loads will fail and tables use their built-in copies.");
        }
    }

    public string ContentFolder { get; }

    public string ContentFolderName { get; }

    /// <summary>How much of a file is read per frame, so progress moves and no frame stalls on a big file.</summary>
    public int BytesPerFrame { get; set; } = 4 * 1024 * 1024;

    /// <summary>
    /// The content folder "production" or "test" under <paramref name="catalogueRoot"/>, chosen by
    /// <paramref name="remotePath"/>; any other name is refused and "production" is used.
    /// </summary>
    public static LocalAssetCatalogue ForRemotePath(string catalogueRoot, string remotePath, RoutineScheduler routines, ICatalogueUpdateSource? updates = null)
    {
        if (remotePath is not (Production or Test))
        {
            Log.Error(Category, $"Unknown content folder \"{remotePath}\"; using \"{Production}\".");
            remotePath = Production;
        }

        return new LocalAssetCatalogue(Path.Combine(catalogueRoot, remotePath), routines, updates);
    }

    public bool Exists(string key) => CatalogueKey.Resolve(ContentFolder, key, out _) is { } path && File.Exists(path);

    public long GetDownloadSize(string key) => 0;

    public AssetRequest LoadAsync(string key)
    {
        var request = new AssetRequest(key ?? "");
        _routines.Start(null, Load(request));
        return request;
    }

    public void CheckForUpdates(Action<IReadOnlyList<string>> onResult)
    {
        if (_updates is null)
        {
            _routines.Start(null, Answer(() => onResult([])));
            return;
        }

        IReadOnlyList<string>? answer = null;
        try
        {
            _updates.CheckForUpdates(names => answer = names ?? []);
        }
        catch (Exception e)
        {
            Log.Error(Category, $"The catalogue update check failed; going on with the current catalogue: {e.Message}");
            answer = [];
        }

        // The source may answer on another thread; the game hears it on the main thread.
        _routines.Start(null, AnswerWhen(() => answer is not null, () => onResult(answer!)));
    }

    public void UpdateCatalogues(IReadOnlyList<string> catalogues, Action onDone)
    {
        if (_updates is null || catalogues.Count == 0)
        {
            _routines.Start(null, Answer(onDone));
            return;
        }

        var done = false;
        try
        {
            _updates.UpdateCatalogues(catalogues, () => done = true);
        }
        catch (Exception e)
        {
            Log.Error(Category, $"The catalogue update failed; going on with the current catalogue: {e.Message}");
            done = true;
        }

        _routines.Start(null, AnswerWhen(() => Volatile.Read(ref done), onDone));
    }

    private static IEnumerator Answer(Action answer)
    {
        yield return null;
        answer();
    }

    private static IEnumerator AnswerWhen(Func<bool> ready, Action answer)
    {
        yield return null;
        while (!ready())
        {
            yield return null;
        }

        answer();
    }

    private IEnumerator Load(AssetRequest request)
    {
        // Always at least one frame, like a real catalogue.
        yield return null;

        var path = CatalogueKey.Resolve(ContentFolder, request.Key, out var refused);
        if (path is null)
        {
            Fail(request, $"Catalogue key refused: {refused}.");
            yield break;
        }

        if (!File.Exists(path))
        {
            Fail(request, $"Unknown catalogue key '{request.Key}': no such asset in the {ContentFolderName} content.");
            yield break;
        }

        // Read on the main thread a slice per frame: the number of frames a load takes depends only
        // on the file's size, so headless runs stay deterministic, and a big clip never stalls a frame.
        FileStream stream;
        byte[] bytes;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = new byte[stream.Length];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            Fail(request, $"Could not read the asset '{request.Key}': {e.Message}");
            yield break;
        }

        using (stream)
        {
            var offset = 0;
            while (offset < bytes.Length)
            {
                string? error = null;
                try
                {
                    var budget = Math.Max(1, BytesPerFrame);
                    while (budget > 0 && offset < bytes.Length)
                    {
                        var n = stream.Read(bytes, offset, Math.Min(budget, bytes.Length - offset));
                        if (n == 0)
                        {
                            error = $"the file ended after {offset} of {bytes.Length} bytes";
                            break;
                        }

                        offset += n;
                        budget -= n;
                    }
                }
                catch (IOException e)
                {
                    error = e.Message;
                }

                if (error is not null)
                {
                    Fail(request, $"Could not read the asset '{request.Key}': {error}");
                    yield break;
                }

                if (offset < bytes.Length)
                {
                    request.ReportProgress((float)offset / bytes.Length);
                    yield return null;
                }
            }
        }

        request.Succeed(bytes);
    }

    private static void Fail(AssetRequest request, string error)
    {
        Log.Warning(Category, error);
        request.Fail(error);
    }
}
