/*
 * Checks that a list of 500 songs keeps views only for the rows in sight, and that the jump keys
 * reach both ends. The scroller is read after stepping frames, since its views follow the scroll
 * position.
 */
using Rollbeat.Game.Menus.SongList;

namespace Rollbeat.Game.Tests.Menus.SongList;

public sealed class LongListTests : IDisposable
{
    /// <summary>
    /// Ids run from 1 to 500, with a new group at each multiple of ten.
    /// </summary>
    private readonly SongListRig _rig = new(Enumerable.Range(1, 500).Select(i => SongListRig.Row(i, group: 1 + (i / 10))));

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void OnlyTheRowsInSightHaveViewsWhereverTheListIsScrolled()
    {
        _rig.Open();
        var scroller = _rig.Cells.scroller!;
        var atTop = scroller.ActiveCells.Count;
        Assert.InRange(atTop, 1, 12);
        scroller.ScrollPosition = scroller.MaxScroll;
        _rig.Host.StepFrames(2);
        Assert.InRange(scroller.ActiveCells.Count, 1, 12);
        Assert.Contains(_rig.Cells.VisibleRows(), r => r.musicID == "s500");
        Assert.DoesNotContain(_rig.Cells.VisibleRows(), r => r.musicID == "s1");

        // Every view in sight shows the row at its place.
        foreach (var row in _rig.Cells.VisibleRows())
        {
            // A view left with another row's content after scrolling would show a different id
            // here.
            Assert.Equal(((RowData)_rig.Cells._data[row.dataIndex]).id, row.musicID);
        }
    }

    [Fact]
    public void EndAndHomeJumpAndPageDownMovesAScreenful()
    {
        _rig.Open();
        _rig.List.MoveCursorTo(0, false);
        _rig.Press(Rollbeat.Engine.Input.Key.PageDown);
        Assert.InRange(_rig.List.Cursor, 3, 10);
        _rig.Press(Rollbeat.Engine.Input.Key.End);
        // Indices start at zero, so the last of 500 rows is 499.
        Assert.Equal(499, _rig.List.Cursor);
        Assert.Contains(_rig.Cells.VisibleRows(), r => r.dataIndex == 499);
        _rig.Press(Rollbeat.Engine.Input.Key.Home);
        Assert.Equal(0, _rig.List.Cursor);
        Assert.Contains(_rig.Cells.VisibleRows(), r => r.dataIndex == 0);
    }
}
