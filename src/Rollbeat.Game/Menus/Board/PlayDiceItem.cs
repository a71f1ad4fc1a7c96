using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Board;

/// <summary>A cell of the dice game.</summary>
public sealed class PlayDiceItem : BoardCellItem
{
    public PlayDiceDatas? playDiceDatas;

    public void Show(PlayDiceDatas data)
    {
        playDiceDatas = data;
        Show(BoardCell.From(data));
    }
}
