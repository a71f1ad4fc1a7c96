namespace Rollbeat.Game.Config;

/// <summary>
/// Where catalogue updates come from. Without one the catalogue is never out of date; a remote
/// source, when one is configured, answers on the main thread.
/// </summary>
public interface ICatalogueUpdateSource
{
    /// <summary>Answers with the names of the catalogues that need an update (empty on failure).</summary>
    void CheckForUpdates(Action<IReadOnlyList<string>> onChecked);

    void UpdateCatalogues(IReadOnlyList<string> names, Action onUpdated);
}
