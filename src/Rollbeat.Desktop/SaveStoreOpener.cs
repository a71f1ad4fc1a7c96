/*
 * Chooses the preference store for the session and turns each degraded outcome into a notice for
 * the player. A problem already reported for the data folder ends the choice early with a
 * read-only copy; otherwise the type of the store that comes back, and what it says about
 * recovery, select the notice. A store opened without trouble posts nothing and is only logged.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Desktop;

/// <summary>
/// Opens the player's store and tells the player, on screen, when it could not be opened, was
/// recovered from a damaged file, or runs in memory only; the folder is always named.
/// </summary>
internal static class SaveStoreOpener
{
    public const string FileName = "prefs.db";

    public static IPreferenceStore Open(DataFolders folders)
    {
        var folder = folders.Data;
        var path = Path.Combine(folder, FileName);
        if (folders.DataProblem is not null)
        {
            PlayerNotices.Post($"Progress will not be kept: the folder {folder} cannot be written. Free some space or fix its rights, then restart.");
            return SqlitePreferenceStore.ReadOnlyCopy(path);
        }

        var store = SqlitePreferenceStore.OpenOrInMemory(path);
        switch (store)
        {
            case InMemoryPreferenceStore:
                PlayerNotices.Post($"Progress will not be kept: the save file in {folder} could not be opened. This session lasts only until the game closes.");
                break;
            // Must stay above the next case, which matches the same stores without looking at the
            // count: 3 recovered rows stop here, 0 fall through to it. A null SetAsidePath matches
            // neither, so no notice is posted.
            case SqlitePreferenceStore { SetAsidePath: { } aside } sqlite when sqlite.RecoveredRowCount > 0:
                PlayerNotices.Post($"The save file in {folder} was damaged: {sqlite.RecoveredRowCount} saved values were recovered. The damaged file was kept as {Path.GetFileName(aside)}.");
                break;
            case SqlitePreferenceStore { SetAsidePath: { } aside }:
                PlayerNotices.Post($"The save file in {folder} was damaged and nothing could be read from it; a new one was started. The damaged file was kept as {Path.GetFileName(aside)}.");
                break;
        }

        Log.Info("Prefs", $"Preference store: {Describe(store)}.");
        return store;
    }

    private static string Describe(IPreferenceStore store) => store switch
    {
        SqlitePreferenceStore s => s.FilePath,
        _ => "in memory",
    };
}
