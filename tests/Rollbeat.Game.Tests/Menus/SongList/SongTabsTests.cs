/*
 * Checks which songs each tab of the song list shows, in what order and under which item type, and
 * how typed text narrows them. Ownership is stored before the list is opened, then a tab is chosen
 * by index or a filter is set, and the resulting ShownRows are compared as joined strings. The
 * table's sort ids deliberately differ from its id order, so the two orderings can be told apart.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.SongList;

namespace Rollbeat.Game.Tests.Menus.SongList;

public sealed class SongTabsTests : IDisposable
{
    // Ordinary, special (900-9999) and activity (10000+) rows; gold, disabled, labels, music types.
    private static readonly datatable_level[] Table =
    [
        SongListRig.Row(3, group: 1, label: 1, music: 1, sort: 30),
        SongListRig.Row(1, group: 1, label: 2, music: 0, sort: 20),
        SongListRig.Row(2, group: 2, unlock: 3, gold: 300, music: 0, sort: 10),
        SongListRig.Row(4, group: 2, disable: true, label: 1, music: 1, sort: 5),
        SongListRig.Row(5, group: 2, label: 7, music: 4, sort: 40),
        SongListRig.Row(901, group: 3, unlock: 2, ad: 1, label: 1, music: 0, sort: 2),
        SongListRig.Row(902, group: 3, unlock: 2, ad: 1, label: 2, music: 1, sort: 1),
        SongListRig.Row(10001, group: 4, unlock: 2, ad: 1, music: 0, sort: 3),
        SongListRig.Row(10002, group: 4, unlock: 3, gold: 900, label: 1, music: 1, sort: 4),
    ];

    private readonly SongListRig _rig = new(Table);

    public void Dispose() => _rig.Dispose();

    [Theory]
    // Owned special songs first (only 901 is owned), then the ordinary ones: by id on tab 0 (disabled
    // ones too), by sort id on the others.
    [InlineData(0, "901,1,2,3,4,5", "1,1,1,1,1,1")]
    // Gold rows and unlabelled activity rows, owned or not, one part by sort id.
    [InlineData(1, "10001,10002,2", "0,0,0")]
    [InlineData(2, "3", "0")]
    [InlineData(3, "901,2,1", "0,0,0")]
    [InlineData(4, "901,3", "1,0")]
    [InlineData(5, "1", "0")]
    public void EachTabListsItsCandidatesInOrder(int tab, string ids, string kinds)
    {
        // Row 902 and the activity rows stay unowned, which keeps them off tab 0. Tabs 2 and 3
        // match music types 1 and 0, tabs 4 and 5 labels 1 and 2: tab 3 gives 901, 2, 1 from sort
        // ids 2, 10, 20. Row 4 matches tabs 2 and 4 but is disabled, so it appears on tab 0 alone.
        _rig.Data.SetMusicUnlock("s901", 1);
        _rig.Open();
        _rig.List.UIToggleRootDataUpdate(tab);
        Assert.Equal(ids, string.Join(",", _rig.Cells.ShownRows.Select(r => r.indexId)));
        Assert.Equal(kinds, string.Join(",", _rig.Cells.ShownRows.Select(r => (int)r.initMusicItemType)));
    }

    [Fact]
    public void ARowWithUnknownLabelAndMusicTypeIsListedUnderAllOnly()
    {
        _rig.Open();
        // Starts at 1 to cover every tab except 0. Row 5 has label 7 and music type 4, which none
        // of them matches.
        for (var tab = 1; tab < SongTabs.All.Count; tab++)
        {
            _rig.List.UIToggleRootDataUpdate(tab);
            Assert.DoesNotContain(_rig.Cells.ShownRows, r => r.id == "s5");
        }

        _rig.List.UIToggleRootDataUpdate(0);
        Assert.Contains(_rig.Cells.ShownRows, r => r.id == "s5");
    }

    [Fact]
    public void AnAddedTabShowsOnTheNextOpening()
    {
        // Added before opening, since opening builds the toggles. The new tab comes after six
        // existing ones, hence 7 toggles and index 6.
        SongTabs.Add(new SongTab("Mine", store => [RowData.From(store.GetMusicInfo("s3")!, InitMusicItemType.Home, store)]));
        _rig.Open();
        Assert.Equal(7, _rig.List.uIToggleRootMusicList!.m_Toggles.Count);
        _rig.List.UIToggleRootDataUpdate(6);
        Assert.Equal(["s3"], _rig.Cells.ShownRows.Select(r => r.id));
    }

    [Theory]
    [InlineData("song 3", "s3")]
    [InlineData("ARTIST 90", "s901,s902")]
    [InlineData("zzz", "")]
    public void TypingFiltersByTitleOrArtist(string text, string expected)
    {
        // Unowned special songs are not listed, so without these two lines "ARTIST 90" would find
        // nothing. That text matches both 901 and 902, so part of a name is enough.
        _rig.Data.SetMusicUnlock("s901", 1);
        _rig.Data.SetMusicUnlock("s902", 1);
        _rig.Open();
        _rig.Cells.SetFilter(text);
        Assert.Equal(expected, string.Join(",", _rig.Cells.ShownRows.Select(r => r.id)));
    }
}
