using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Board;

/// <summary>The end cell of the board game.</summary>
public sealed class EndMonopolyItem : EndBoardCellItem
{
    public void Show(MonopolyDatas data) => Show(BoardCell.From(data));
}
