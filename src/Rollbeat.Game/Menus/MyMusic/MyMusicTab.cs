using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.MyMusic;

/// <summary>
/// The song list's "My music" tab: the "Add music" row (how to add songs, the files being added
/// and their progress), a row for each song whose file is gone (with its remove button), then
/// the player's songs in their three difficulties.
/// </summary>
public static class MyMusicTab
{
    public const string Title = "My music";

    static MyMusicTab()
    {
        Statics.OnReset(() => Source = null);
    }

    public static IOwnMusic? Source { get; private set; }

    public static void Register(IOwnMusic source)
    {
        Source = source;
        SongTabs.Add(new SongTab(Title, Rows, Lead: Lead));
    }

    /// <summary>Redraws the song list when it is open (the library changed).</summary>
    public static void Refresh()
    {
        if (LoopPanels.SongList is { IsShowing: true } list)
        {
            list.multipleCellTypes?.InternalUIInitShow(true);
        }
    }

    /// <summary>
    /// Files were dropped on the window: the tab shows them being added. From the home panel
    /// (and nothing over it) the song list opens on the tab; over a run or another panel nothing
    /// moves, and the files are added all the same.
    /// </summary>
    public static void ShowDropped()
    {
        if (LoopPanels.SongList is not { } list)
        {
            return;
        }

        if (!list.IsShowing)
        {
            var onlyHome = LoopPanels.Home?.IsShowing == true && LoopPanels.Death?.IsShowing != true && LoopPanels.Settlement?.IsShowing != true
                && LoopPanels.Stop?.IsShowing != true && LoopPanels.NewSkin?.IsShowing != true && LoopPanels.Gold?.IsShowing != true
                && LoopPanels.Monopoly?.IsShowing != true && LoopPanels.PlayDice?.IsShowing != true && LoopPanels.Challenge?.IsShowing != true;
            if (!onlyHome || LoopPanels.Entries.SongList is not { } open)
            {
                return;
            }

            open();
            if (!list.IsShowing)
            {
                return;
            }
        }

        var tab = SongTabs.All.ToList().FindIndex(t => t.Title == Title);
        if (tab >= 0 && list.UIToggleIndex != tab)
        {
            list.UIToggleRootDataUpdate(tab);
        }
    }

    public static List<RowData> Rows(GameCacheData store)
    {
        var rows = new List<RowData>();
        if (Source is null)
        {
            return rows;
        }

        foreach (var group in store.musicInfoDic.Values)
        {
            foreach (var row in group)
            {
                if (row is not null && !row.disable && row.musicType == Source.MusicType)
                {
                    rows.Add(RowData.From(row, InitMusicItemType.Home, store));
                }
            }
        }

        // Newest songs first (a drop shows its songs right under "Add music"), each in its difficulty order.
        return [.. rows.OrderByDescending(r => r.indexId - r.difficultyType).ThenBy(r => r.difficultyType)];
    }

    private static List<ITabCell> Lead(GameCacheData store)
    {
        var cells = new List<ITabCell>();
        if (Source is null)
        {
            return cells;
        }

        cells.Add(new AddMusicCell(Source));
        cells.AddRange(Source.Missing.Select(m => new MissingSongCell(Source, m)));
        return cells;
    }
}
