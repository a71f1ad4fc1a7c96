using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Board;

/// <summary>A cell of the board game.</summary>
public sealed class MonopolyItem : BoardCellItem
{
    public MonopolyDatas? monopolyDatas;

    public void Show(MonopolyDatas data)
    {
        monopolyDatas = data;
        Show(BoardCell.From(data));
    }
}
