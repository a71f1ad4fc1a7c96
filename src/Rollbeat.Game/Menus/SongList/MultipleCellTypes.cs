using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.SongList;

#pragma warning disable IDE1006 // the list's own field names

/// <summary>
/// The song list's data: the rows of every tab, the list shown (filtered by the search text), and
/// the recycling scroller's cells. The menu's list also holds group headers and star-reward cells.
/// </summary>
public sealed class MultipleCellTypes : Component, IRecyclingScrollerDelegate
{
    public List<RowData> _dataAll = [];
    public List<RowData> _dataHot = [];
    public List<RowData> _dataNew = [];
    public List<RowData> _dataPop = [];
    public List<RowData> _dataPiano = [];
    public List<RowData> _dataActivites = [];
    public List<RowData> _dataCollection = [];
    public List<RowData> _dataDifficultyType = [];
    public List<RowData> _dataRecommend = [];
    public List<RowData> _dataNewRecommend = [];

    /// <summary>The cells shown: rows, and in the menu's list headers and star-reward cells.</summary>
    public List<object> _data = [];

    public UIType uIType = UIType.InternalUI;
    public float headerHeight = 120f;
    public float rowHeight = CellViewRow.Height;
    public float starHeight = 170f;
    public float roleHeight = 200f;
    public float speed = 0.3f;
    public RecyclingScroller? scroller;
    public ISongRowHost? host;

    /// <summary>Builds the header and star-reward cells of the menu's list; set by the menu.</summary>
    public Func<Transform, object, RecycledCell>? extraCell;

    private readonly List<List<RowData>> _tabs = [];
    private readonly List<List<ITabCell>> _leads = [];
    private List<object> _unfiltered = [];
    private string _filter = "";

    /// <summary>The rows of each tab, in tab order, as last built.</summary>
    public IReadOnlyList<List<RowData>> Tabs => _tabs;

    public int ShownTab { get; private set; }

    public string Filter => _filter;

    /// <summary>The rows of the list shown, in order (headers and star cells left out).</summary>
    public IEnumerable<RowData> ShownRows => _data.OfType<RowData>();

    /// <summary>Builds every tab's rows; with <paramref name="isShop"/> the shown tab stays, else it goes back to 0.</summary>
    public void InternalUIInitShow(bool isShop)
    {
        var store = GameCacheData.Instance;
        _tabs.Clear();
        _leads.Clear();
        if (store is not null)
        {
            foreach (var tab in SongTabs.All)
            {
                List<RowData> rows;
                List<ITabCell> lead;
                try
                {
                    rows = tab.Build(store);
                    lead = tab.Lead?.Invoke(store) ?? [];
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or KeyNotFoundException)
                {
                    Rollbeat.Engine.Logging.Log.Error("SongList", $"Tab '{tab.Title}' could not be built ({e.Message}); it shows no songs.");
                    rows = [];
                    lead = [];
                }

                _tabs.Add(rows);
                _leads.Add(lead);
            }
        }

        _dataNewRecommend = TabOrEmpty(SongTabs.Recommend);
        _dataRecommend = _dataNewRecommend;
        _dataAll = _dataNewRecommend;
        _dataActivites = TabOrEmpty(SongTabs.Activites);
        _dataPiano = TabOrEmpty(SongTabs.Piano);
        _dataPop = TabOrEmpty(SongTabs.Pop);
        _dataHot = TabOrEmpty(SongTabs.Hot);
        _dataNew = TabOrEmpty(SongTabs.New);
        _dataCollection = [.. _dataAll.Where(r => store?.GetMusicCollectionItem(r.id) == 1)];
        UpdateItemData(isShop ? ShownTab : 0);
    }

    /// <summary>The menu's list: each group's header, its star-reward cell while a step is unclaimed, then its songs.</summary>
    public void ExternalUIInitShow()
    {
        var store = GameCacheData.Instance;
        var cells = new List<object>();
        if (store is not null)
        {
            foreach (var (group, rows) in store.musicInfoDic)
            {
                cells.Add(new HeaderData { groupType = group });
                var reward = store.starRewards.FirstOrDefault(s => s.groupId == group);
                if (reward is not null && !AllStepsClaimed(store, group))
                {
                    cells.Add(new StarData { groupType = group, starReward = reward });
                }

                foreach (var row in rows)
                {
                    if (row is not null && !row.disable && (row.id < 900 || store.GetMusicUnlock(row.musicPath) == 1 || row.id > 9999))
                    {
                        cells.Add(RowData.From(row, InitMusicItemType.Home, store));
                    }
                }
            }
        }

        _tabs.Clear();
        _leads.Clear();
        _unfiltered = cells;
        ApplyFilter();
        scroller?.ReloadData();
    }

    /// <summary>Shows tab <paramref name="value"/>, at the top.</summary>
    public void UpdateItemData(int value)
    {
        ShownTab = _tabs.Count == 0 ? 0 : Math.Clamp(value, 0, _tabs.Count - 1);
        _unfiltered = _tabs.Count == 0 ? [] : [.. (ShownTab < _leads.Count ? _leads[ShownTab] : []), .. _tabs[ShownTab]];
        ApplyFilter();
        scroller?.ReloadData();
    }

    /// <summary>Shows <paramref name="rows"/> in place of a tab (the menu's favourites).</summary>
    public void ShowRows(List<RowData> rows)
    {
        _unfiltered = [.. rows];
        ApplyFilter();
        scroller?.ReloadData();
    }

    /// <summary>Keeps only the rows whose title or artist holds <paramref name="text"/> (any case); "" shows all.</summary>
    public void SetFilter(string text)
    {
        text ??= "";
        if (text == _filter)
        {
            return;
        }

        _filter = text;
        ApplyFilter();
        scroller?.ReloadData();
    }

    /// <summary>True when <paramref name="row"/> matches the search text.</summary>
    public static bool Matches(RowData row, string text) =>
        text.Length == 0
        || row.musicName.Contains(text, StringComparison.OrdinalIgnoreCase)
        || (row.authorName ?? "").Contains(text, StringComparison.OrdinalIgnoreCase);

    /// <summary>The cell index of song <paramref name="musicId"/> in the list shown, or -1.</summary>
    public int IndexOf(string musicId) => _data.FindIndex(c => c is RowData r && r.id == musicId);

    /// <summary>Scrolls to song <paramref name="musicId"/>: to the top of the list, or just into sight.</summary>
    public void MoveTo(string musicId, bool isTop)
    {
        var i = IndexOf(musicId);
        if (i >= 0)
        {
            scroller?.JumpToDataIndex(i, isTop ? speed : 0f, keepInView: !isTop);
        }
    }

    /// <summary>Takes the star-reward cell at <paramref name="index"/> out once its group's three steps are claimed.</summary>
    public bool RemoveData(int index)
    {
        var store = GameCacheData.Instance;
        if (store is null || index < 0 || index >= _data.Count || _data[index] is not StarData star || !AllStepsClaimed(store, star.groupType))
        {
            return false;
        }

        _unfiltered.Remove(star);
        _data.RemoveAt(index);
        scroller?.ReloadData(scroller.MaxScroll > 0f ? scroller.ScrollPosition / scroller.MaxScroll : 0f);
        return true;
    }

    public static bool AllStepsClaimed(GameCacheData store, int group)
    {
        for (var step = 0; step < 3; step++)
        {
            if (store.GetNewStarData(group, step) != 1)
            {
                return false;
            }
        }

        return true;
    }

    public int GetNumberOfCells(RecyclingScroller s) => _data.Count;

    public float GetCellViewSize(RecyclingScroller s, int dataIndex) => _data[dataIndex] switch
    {
        HeaderData => headerHeight,
        StarData => starHeight,
        ITabCell lead => lead.Height,
        _ => rowHeight,
    };

    public RecycledCell GetCellView(RecyclingScroller s, int dataIndex)
    {
        var cell = _data[dataIndex];
        if (cell is RowData row)
        {
            var view = s.GetCellView(CellViewRow.Identifier, parent => CellViewRow.Build(parent, host!));
            view.SetData(row, dataIndex);
            return view;
        }

        if (cell is ITabCell lead)
        {
            var view = s.GetCellView(lead.Kind, lead.Build);
            lead.Bind(view);
            return view;
        }

        if (extraCell is not null)
        {
            return extraCell(s.content!.Transform, cell);
        }

        return s.GetCellView("Empty", parent => new GameObject("Empty", parent).AddComponent<RecycledCell>());
    }

    /// <summary>The row views in sight.</summary>
    public IEnumerable<CellViewRow> VisibleRows()
    {
        if (scroller is null)
        {
            yield break;
        }

        foreach (var cell in scroller.ActiveCells)
        {
            if (cell is CellViewRow row)
            {
                yield return row;
            }
        }
    }

    private List<RowData> TabOrEmpty(int tab) => tab < _tabs.Count ? _tabs[tab] : [];

    private void ApplyFilter()
    {
        _data = _filter.Length == 0 ? [.. _unfiltered] : [.. _unfiltered.Where(c => c is ITabCell || (c is RowData r && Matches(r, _filter)))];
    }
}
