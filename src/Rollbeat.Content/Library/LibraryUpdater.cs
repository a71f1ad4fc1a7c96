using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.MyMusic;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Library;

/// <summary>
/// Lives in the persistent scene: hands files dropped on the window to the library, and when the
/// library changes, puts its rows into the song table and rebuilds the save store's catalogue,
/// so new songs show in the song list and removed files show as missing.
/// </summary>
public sealed class LibraryUpdater : Component
{
    private int _seen = -1;

    public MusicLibrary? Library { get; set; }

    /// <summary>Runs on the main thread after the song table took the library's change.</summary>
    public static event Action? Changed;

    protected override void Update()
    {
        if (Library is null)
        {
            return;
        }

        var dropped = Engine.Input.DroppedFiles;
        if (dropped.Count > 0)
        {
            Log.Info("Library", $"{dropped.Count} file(s) dropped on the window.");
            Library.Add(dropped);
            MyMusicTab.ShowDropped();
        }

        var version = Library.Version;
        if (version == _seen)
        {
            return;
        }

        _seen = version;
        if (!DataCfg.hasInit || DataCfg.datatable_levels.Count == 0)
        {
            return;
        }

        LibraryRows.ReplaceIn(DataCfg.datatable_levels, Library.Entries);
        GameCacheData.Instance?.InitData();
        Changed?.Invoke();
        MyMusicTab.Refresh();
    }
}
