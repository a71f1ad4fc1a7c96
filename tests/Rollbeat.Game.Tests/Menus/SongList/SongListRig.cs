/*
 * Wraps the panel rig for the song list tests. Rows passed to the constructor replace the song
 * table before the first frame, and tests then call Open and use RowOf, Press or the list itself.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus.SongList;

/// <summary>The loop's panels with a song table made in code and the song list at hand.</summary>
internal sealed class SongListRig : IDisposable
{
    public SongListRig(IEnumerable<datatable_level>? rows = null)
    {
        Panels = new PanelRig();
        // Without rows the table loaded by the panel rig stays as it is.
        if (rows is not null)
        {
            Data.InitData(rows);
        }

        GoldPanelOpened = 0;
        LoopPanels.Entries.GoldPanel = _ => GoldPanelOpened++;
        Host.Step();
    }

    public PanelRig Panels { get; }

    public GameCacheData Data => Panels.Data;

    public Rollbeat.Engine.Hosting.HeadlessHost Host => Panels.Host;

    public NewMusicListUIPanel List => LoopPanels.SongList!;

    public MultipleCellTypes Cells => List.multipleCellTypes!;

    public int GoldPanelOpened { get; private set; }

    /// <summary>
    /// Only the id is required, and the path, name and artist come from it: id 7 gives path s7. A
    /// sort of 0 means the id is used as the sort number.
    /// </summary>
    public static datatable_level Row(int id, int group = 1, int unlock = 0, int gold = 0, int ad = 0, int label = 0, int music = 0, bool disable = false, int sort = 0, string? name = null, string? artist = null) => new()
    {
        id = id,
        group = group,
        musicPath = "s" + id,
        musicName = name ?? "Song " + id,
        artName = artist ?? "Artist " + id,
        headSprite = "icon_" + id,
        scene = "LevelNight",
        musicUnlockType = unlock,
        gold = gold,
        ad = ad,
        labelType = label,
        musicType = music,
        disable = disable,
        newSortId = sort == 0 ? id : sort,
    };

    public void Open()
    {
        List.Show();
        Host.StepFrames(2);
    }

    public CellViewRow RowOf(string path)
    {
        // Only rows in sight have a view, so the cursor is moved to the row and a frame stepped
        // before looking for it. A path not in the list fails with its name, and Single fails if
        // two views show it.
        var index = Cells.IndexOf(path);
        Assert.True(index >= 0, $"'{path}' is not in the list shown");
        List.MoveCursorTo(index, false);
        Host.Step();
        return Cells.VisibleRows().Single(r => r.musicID == path);
    }

    public void Press(Key key) => Panels.Press(key);

    public void Dispose() => Panels.Dispose();
}
