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
