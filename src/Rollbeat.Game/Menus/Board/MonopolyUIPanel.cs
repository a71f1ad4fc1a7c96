/*
 * Connects the shared board panel to the board game's own save data, analytics and cell classes.
 * The base class works through these overrides, and the properties forward to GameCacheData
 * without keeping a copy here. Reads fall back to a default when there is no GameCacheData
 * instance, but writes and FillCell need one and throw without it.
 */
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Board;

/// <summary>The board game: the first of the two board events.</summary>
public sealed class MonopolyUIPanel : BoardGameUIPanel
{
    public static MonopolyUIPanel Build(Transform canvas) => BoardView.Build<MonopolyUIPanel>(canvas, "MonopolyUIPanel", "BOARD GAME", UiKit.Accent);

    /// <summary>
    /// Converts the whole list again on each read, so hold the result in a local when looping.
    /// </summary>
    protected override IReadOnlyList<BoardCell> Cells =>
        GameCacheData.Instance?.monopolyDatas.Select(BoardCell.From).ToList() ?? [];

    protected override int Position
    {
        get => GameCacheData.Instance?.SieveNumber ?? 0;
        set => GameCacheData.Instance!.SieveNumber = value;
    }

    protected override string StartDate
    {
        get => GameCacheData.Instance?.SieveNumberTime ?? SaveKeys.Unset;
        set => GameCacheData.Instance!.SieveNumberTime = value;
    }

    protected override int FreeDay
    {
        // The fallback is -1, not 0, which keeps it apart from a day numbered 0.
        get => GameCacheData.Instance?.SieveNumberFreeDay ?? -1;
        set => GameCacheData.Instance!.SieveNumberFreeDay = value;
    }

    protected override int AdDay
    {
        get => GameCacheData.Instance?.SieveNumberAdDay ?? -1;
        set => GameCacheData.Instance!.SieveNumberAdDay = value;
    }

    protected override void TrackRoll(int step) => AnalyticsUtility.Track_ChrisDice_Roll(step);

    protected override void TrackClose(string ctype, int step) => AnalyticsUtility.Track_ChrisActivity_Quit(ctype, step);

    protected override Component NewCell(int index, bool isLast, bool isLarge) => BoardView.NewCell<MonopolyItem, EndMonopolyItem>(this, isLast, isLarge);

    protected override void FillCell(Component cell, int index)
    {
        var data = GameCacheData.Instance!.monopolyDatas[index];
        // These cases must match the type arguments in NewCell; a component of another type is
        // skipped silently and stays unfilled.
        switch (cell)
        {
            case MonopolyItem item:
                item.Show(data);
                break;
            case EndMonopolyItem end:
                end.Show(data);
                break;
        }
    }
}
