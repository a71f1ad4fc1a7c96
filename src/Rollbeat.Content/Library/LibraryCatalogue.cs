/*
 * Serves the level maps and icons of the player's own songs by making their bytes on demand, and
 * passes other keys to the wrapped catalogue. Own decides which side a key belongs to, and Exists,
 * GetDownloadSize and LoadAsync all rely on its answer. For an own key, LoadAsync starts the work
 * on the thread pool and a Deliver routine that polls the task, so the request is completed from
 * the scheduler and not from the worker.
 */
using System.Collections;
using System.Text;
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Library;

/// <summary>
/// The catalogue with the library's songs added: the level map and icon keys of an imported
/// song are made here (the map on a worker thread, delivered on the main thread); every other
/// key goes to the catalogue underneath.
/// </summary>
public sealed class LibraryCatalogue(IAssetCatalogue inner, MusicLibrary library, RoutineScheduler routines) : IAssetCatalogue
{
    private const string MapPrefix = "Assets/_Resources/Level/Data/";
    private const string IconPrefix = "Assets/_Resources/Icon/";

    public string ContentFolderName => inner.ContentFolderName;

    /// <summary>
    /// Own checks only the form of the key, so true here does not promise a load that succeeds: a
    /// song absent from the library fails later, in MapBytes or IconBytes.
    /// </summary>
    public bool Exists(string key) => Own(key) is not null || inner.Exists(key);

    public long GetDownloadSize(string key) => Own(key) is not null ? 0 : inner.GetDownloadSize(key);

    public AssetRequest LoadAsync(string key)
    {
        if (Own(key) is not { } make)
        {
            return inner.LoadAsync(key);
        }

        var request = new AssetRequest(key);
        var work = Task.Run(make);
        routines.Start(null, Deliver(request, work));
        return request;
    }

    public void CheckForUpdates(Action<IReadOnlyList<string>> onResult) => inner.CheckForUpdates(onResult);

    public void UpdateCatalogues(IReadOnlyList<string> catalogues, Action onDone) => inner.UpdateCatalogues(catalogues, onDone);

    /// <summary>How to make the key's bytes when it is one of the library's, else null.</summary>
    private Func<byte[]>? Own(string key)
    {
        if (key is null)
        {
            return null;
        }

        if (key.StartsWith(MapPrefix, StringComparison.Ordinal) && key.EndsWith(".asset", StringComparison.Ordinal))
        {
            // For "Assets/_Resources/Level/Data/my_0123456789ab_hard.asset" the id is
            // "my_0123456789ab_hard", which parses to song "my_0123456789ab" and difficulty 1.
            var id = key[MapPrefix.Length..^".asset".Length];
            return LibraryIds.TryParse(id, out var songId, out var difficulty) ? () => MapBytes(songId, id, difficulty) : null;
        }

        if (key.StartsWith(IconPrefix, StringComparison.Ordinal) && key.EndsWith(".png", StringComparison.Ordinal))
        {
            var id = key[IconPrefix.Length..^".png".Length];
            // The difficulty is dropped, so the variants of a song share one icon.
            return LibraryIds.TryParse(id, out var songId, out _) ? () => IconBytes(songId) : null;
        }

        return null;
    }

    private byte[] MapBytes(string songId, string variantId, int difficulty)
    {
        // Runs on the worker; an exception thrown here is held by the task until Deliver turns it
        // into a failed request.
        var song = library.Analysis(songId) ?? throw new InvalidDataException($"the song '{songId}' is not in the library or its analysis is gone");
        var (map, check) = LibraryLevels.Map(song, variantId, difficulty);
        // A map with faults is logged but still delivered.
        if (!check.Ok)
        {
            Log.Warning("Library", $"Level of '{variantId}' has faults: {check}");
        }

        return Encoding.UTF8.GetBytes(MapDataJson.Write(map));
    }

    private byte[] IconBytes(string songId)
    {
        var entry = library.Find(songId) ?? throw new InvalidDataException($"the song '{songId}' is not in the library");
        return LibraryLevels.Icon(library, entry);
    }

    private static IEnumerator Deliver(AssetRequest request, Task<byte[]> work)
    {
        // Waits one step even when the task is already done, so the request does not complete
        // within this first step.
        yield return null;
        while (!work.IsCompleted)
        {
            request.ReportProgress(0.5f);
            yield return null;
        }

        if (work.IsCompletedSuccessfully)
        {
            request.Succeed(work.Result);
        }
        else
        {
            // GetBaseException unwraps the task's AggregateException to the real cause; a
            // cancelled task has no exception, hence the fallback word.
            var reason = work.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Error("Library", $"'{request.Key}' could not be made: {reason}");
            request.Fail($"'{request.Key}' could not be made: {reason}");
        }
    }
}
