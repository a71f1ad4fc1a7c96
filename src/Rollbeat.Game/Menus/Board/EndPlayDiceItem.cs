using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Board;

/// <summary>The end cell of the dice game.</summary>
public sealed class EndPlayDiceItem : EndBoardCellItem
{
    public void Show(PlayDiceDatas data) => Show(BoardCell.From(data));
}
