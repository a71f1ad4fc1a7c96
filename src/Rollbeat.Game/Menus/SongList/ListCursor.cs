using Rollbeat.Engine.Input;

namespace Rollbeat.Game.Menus.SongList;

/// <summary>
/// The keyboard cursor of a song list: Up/Down move it a cell, Page Up/Down a screenful,
/// Home/End to the ends; Enter acts on the row under it and Space previews that row.
/// </summary>
public sealed class ListCursor
{
    private readonly Func<MultipleCellTypes?> _list;

    public ListCursor(Func<MultipleCellTypes?> list)
    {
        _list = list;
    }

    /// <summary>The cell under the cursor; -1 when none.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Puts the cursor on cell <paramref name="index"/> and scrolls it into sight (to the top with <paramref name="toTop"/>).</summary>
    public void MoveTo(int index, bool toTop = false)
    {
        var list = _list();
        if (list is null || list._data.Count == 0)
        {
            Index = -1;
            Draw();
            return;
        }

        Index = Math.Clamp(index, 0, list._data.Count - 1);
        list.scroller?.JumpToDataIndex(Index, keepInView: !toTop);
        Draw();
    }

    /// <summary>Handles the cursor keys of this frame; true when one was pressed.</summary>
    public bool HandleKeys(InputState input)
    {
        var list = _list();
        if (list is null)
        {
            return false;
        }

        var page = Math.Max(1, (int)((list.scroller?.ViewportHeight ?? CellViewRow.Height) / CellViewRow.Height) - 1);
        var count = list._data.Count;
        int? target = input.WasKeyPressed(Key.Down) ? Index + 1
            : input.WasKeyPressed(Key.Up) ? Index - 1
            : input.WasKeyPressed(Key.PageDown) ? Index + page
            : input.WasKeyPressed(Key.PageUp) ? Index - page
            : input.WasKeyPressed(Key.Home) ? 0
            : input.WasKeyPressed(Key.End) ? count - 1
            : null;
        if (target is { } t)
        {
            MoveTo(t);
            return true;
        }

        if (input.WasKeyPressed(Key.Enter))
        {
            if (Row() is { } row)
            {
                row.EnterPressed();
            }
            else
            {
                Lead()?.EnterPressed();
            }

            return true;
        }

        if (input.WasKeyPressed(Key.Space))
        {
            Row()?.PreviewButtonClick();
            return true;
        }

        return false;
    }

    /// <summary>The row view under the cursor, when it is in sight and a song row.</summary>
    public CellViewRow? Row()
    {
        foreach (var row in _list()?.VisibleRows() ?? [])
        {
            if (row.dataIndex == Index)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The tab's own cell under the cursor ("Add music", say), when it is in sight.</summary>
    public ICursorCell? Lead()
    {
        foreach (var cell in _list()?.scroller?.ActiveCells ?? [])
        {
            if (cell is ICursorCell lead && cell.dataIndex == Index)
            {
                return lead;
            }
        }

        return null;
    }

    /// <summary>Frames the cell under the cursor and no other. Runs every frame: an indexed loop, so that it allocates nothing.</summary>
    public void Draw()
    {
        if (_list()?.scroller?.ActiveCells is not { } cells)
        {
            return;
        }

        for (var i = 0; i < cells.Count; i++)
        {
            switch (cells[i])
            {
                case CellViewRow row:
                    row.SetCursor(row.dataIndex == Index);
                    break;
                case ICursorCell lead:
                    lead.SetCursor(cells[i].dataIndex == Index);
                    break;
            }
        }
    }
}
