namespace Rollbeat.Engine.Assets;

/// <summary>A remote place that can bring the local catalogue up to date.</summary>
public interface ICatalogueUpdateSource
{
    /// <summary>Answers the names of catalogues that have updates (possibly later, on any thread).</summary>
    void CheckForUpdates(Action<IReadOnlyList<string>> onResult);

    /// <summary>Fetches the updates of the named catalogues and then calls <paramref name="onDone"/>.</summary>
    void UpdateCatalogues(IReadOnlyList<string> catalogues, Action onDone);
}
