/*
 * Connects the shared board panel to the dice game's save data, analytics and cell classes.
 * Progress is read from and written to the SievePlayDice members of GameCacheData, separate from
 * the board game's, so the two events advance independently. A missing GameCacheData instance
 * gives defaults on reads and an exception on writes.
 */
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Board;

/// <summary>The dice game: the board event that follows the board game.</summary>
public sealed class PlayDiceUIPanel : BoardGameUIPanel
{
    public static PlayDiceUIPanel Build(Transform canvas) => BoardView.Build<PlayDiceUIPanel>(canvas, "PlayDiceUIPanel", "DICE GAME", UiKit.AccentWarm);

    /// <summary>
    /// Gives an empty list without an instance, and otherwise a fresh conversion of the save
    /// records in their stored order, which FillCell's index also follows.
    /// </summary>
    protected override IReadOnlyList<BoardCell> Cells =>
        GameCacheData.Instance?.playDiceDatas.Select(BoardCell.From).ToList() ?? [];

    protected override int Position
    {
        get => GameCacheData.Instance?.SievePlayDiceNumber ?? 0;
        set => GameCacheData.Instance!.SievePlayDiceNumber = value;
    }

    protected override string StartDate
    {
        get => GameCacheData.Instance?.SievePlayDiceNumberTime ?? SaveKeys.Unset;
        set => GameCacheData.Instance!.SievePlayDiceNumberTime = value;
    }

    protected override int FreeDay
    {
        // Falls back to -1, as AdDay does, while Position falls back to 0, the start.
        get => GameCacheData.Instance?.SievePlayDiceNumberFreeDay ?? -1;
        set => GameCacheData.Instance!.SievePlayDiceNumberFreeDay = value;
    }

    protected override int AdDay
    {
        get => GameCacheData.Instance?.SievePlayDiceNumberAdDay ?? -1;
        set => GameCacheData.Instance!.SievePlayDiceNumberAdDay = value;
    }

    protected override void TrackRoll(int step) => AnalyticsUtility.Track_EventsDice_Roll(step);

    protected override void TrackClose(string ctype, int step) => AnalyticsUtility.Track_EventsActivity_Quit(ctype, step);

    protected override Component NewCell(int index, bool isLast, bool isLarge) => BoardView.NewCell<PlayDiceItem, EndPlayDiceItem>(this, isLast, isLarge);

    protected override void FillCell(Component cell, int index)
    {
        // Reads the record itself, not the converted cell, because PlayDiceItem.Show also keeps it
        // in playDiceDatas.
        var data = GameCacheData.Instance!.playDiceDatas[index];
        switch (cell)
        {
            case PlayDiceItem item:
                item.Show(data);
                break;
            case EndPlayDiceItem end:
                end.Show(data);
                break;
        }
    }
}
