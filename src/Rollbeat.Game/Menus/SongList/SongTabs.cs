using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.SongList;

/// <summary>
/// The song list's tabs, in order. The first six are the game's own; a feature adds its tab
/// with <see cref="Add"/> and the list shows it on its next opening.
/// </summary>
public static class SongTabs
{
    public const int Recommend = 0;
    public const int Activites = 1;
    public const int Piano = 2;
    public const int Pop = 3;
    public const int Hot = 4;
    public const int New = 5;

    private static readonly List<SongTab> Extra = [];

    static SongTabs()
    {
        Statics.OnReset(Extra.Clear);
    }

    /// <summary>Every tab: the built-in ones, then the added ones in the order they were added.</summary>
    public static IReadOnlyList<SongTab> All
    {
        get
        {
            var list = new List<SongTab>(BuiltIn.Count + Extra.Count);
            list.AddRange(BuiltIn);
            list.AddRange(Extra);
            return list;
        }
    }

    /// <summary>Adds a tab after the others; a second tab with the same title replaces the first.</summary>
    public static void Add(SongTab tab)
    {
        Extra.RemoveAll(t => t.Title == tab.Title);
        Extra.Add(tab);
    }

    private static readonly IReadOnlyList<SongTab> BuiltIn =
    [
        new("All", RecommendRows),
        new("Special", ActivitesRows, static store =>
        {
            if (store.GetIntermalStartActivitesMusicInfo() is not null)
            {
                AnalyticsUtility.Track_Ads_Show("AdUnlockChris");
            }
        }),
        new("Piano", static s => Split(s, r => !r.disable && r.musicType == 1, InitMusicItemType.Home, InitMusicItemType.Home, BySort)),
        new("Pop", static s => Split(s, r => !r.disable && r.musicType == 0, InitMusicItemType.Home, InitMusicItemType.Home, BySort)),
        new("Hot", static s => Split(s, r => !r.disable && r.labelType == (int)LabelType.Hot, InitMusicItemType.Settlement, InitMusicItemType.Home, BySort)),
        new("New", static s => Split(s, r => !r.disable && r.labelType == (int)LabelType.New, InitMusicItemType.Settlement, InitMusicItemType.Home, BySort)),
    ];

    /// <summary>Every song up to id 9999, disabled ones too: owned special songs first, then the ordinary ones, each by id.</summary>
    public static List<RowData> RecommendRows(GameCacheData store) =>
        Split(store, r => r.id <= 9999, InitMusicItemType.Settlement, InitMusicItemType.Settlement, static r => r.id);

    /// <summary>Songs priced in gold and activity songs without a label, owned or not, in one part by sort id.</summary>
    public static List<RowData> ActivitesRows(GameCacheData store)
    {
        var rows = new List<datatable_level>();
        foreach (var row in Walk(store))
        {
            if (!row.disable && (row.gold != 0 || (row.labelType == (int)LabelType.None && row.id >= 10000)))
            {
                rows.Add(row);
            }
        }

        return [.. rows.OrderBy(BySort).Select(r => RowData.From(r, InitMusicItemType.Home, store))];
    }

    private static int BySort(datatable_level row) => row.newSortId;

    /// <summary>
    /// Ordinary candidates always count; special ones (id 900 and up) only when owned. The owned
    /// special part comes first; each part is sorted by <paramref name="key"/>.
    /// </summary>
    private static List<RowData> Split(GameCacheData store, Func<datatable_level, bool> candidate, InitMusicItemType specialKind, InitMusicItemType ordinaryKind, Func<datatable_level, int> key)
    {
        var special = new List<datatable_level>();
        var ordinary = new List<datatable_level>();
        foreach (var row in Walk(store))
        {
            if (!candidate(row))
            {
                continue;
            }

            if (row.id < 900)
            {
                ordinary.Add(row);
            }
            else if (store.GetMusicUnlock(row.musicPath) == 1)
            {
                special.Add(row);
            }
        }

        var list = new List<RowData>(special.Count + ordinary.Count);
        list.AddRange(special.OrderBy(key).Select(r => RowData.From(r, specialKind, store)));
        list.AddRange(ordinary.OrderBy(key).Select(r => RowData.From(r, ordinaryKind, store)));
        return list;
    }

    private static IEnumerable<datatable_level> Walk(GameCacheData store)
    {
        foreach (var group in store.musicInfoDic.Values)
        {
            foreach (var row in group)
            {
                if (row is not null && !string.IsNullOrEmpty(row.musicPath))
                {
                    yield return row;
                }
            }
        }
    }
}
