/*
 * Wraps MusicLibrary for the tab and keeps no song state itself: each read of Jobs or Missing
 * builds a new list from the library's copies, so a view can poll Version and reread only when it
 * changes.
 */
using Rollbeat.Game.Menus.MyMusic;

namespace Rollbeat.Content.Library;

/// <summary>The library as the "My music" tab sees it.</summary>
public sealed class OwnMusicSource(MusicLibrary library, string musicFolder) : IOwnMusic
{
    public string MusicFolder { get; } = Shorten(musicFolder);

    public int Version => library.Version;

    public int MusicType => LibraryRows.MusicType;

    public IReadOnlyList<OwnMusicJob> Jobs =>
        [.. library.Jobs.Select(j => new OwnMusicJob(j.FileName, j.Progress.Stage, j.Progress.Value, j.IsDone, j.Error, j.Result?.Title))];

    public bool Working => library.Working;

    public IReadOnlyList<MissingSong> Missing =>
        [.. library.Entries.Where(e => e.State == EntryState.Missing).Select(e => new MissingSong(e.SongId, e.Title, e.Artist))];

    public int Rescan()
    {
        // Must run before the scan: a file that has come back unchanged turns Ready here, whereas
        // the scan would queue it again as Missing.
        library.CheckFiles();
        return library.ScanMusicFolder(musicFolder).Count;
    }

    public void Remove(string songId) => library.Remove(songId);

    public void CancelAll() => library.CancelAll();

    /// <summary>The folder with the home folder written "~", as the player knows it.</summary>
    private static string Shorten(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With home "/home/me", "/home/me/Music" becomes "~/Music"; the length test keeps an empty
        // or "/" home from matching.
        return home.Length > 1 && folder.StartsWith(home, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }
}
