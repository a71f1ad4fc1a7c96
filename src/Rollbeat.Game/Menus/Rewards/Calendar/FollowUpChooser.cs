/*
 * Picks what follows a login claim from the store's progress counts and start stamps.
 * MonopolyPlayDiceInit first settles MonopolyPlayDiceNumber, where 0 stands for the board game and
 * 1 for the dice game, and then checks that the chosen one has steps left. LoginRewardAuto tries
 * to open it, and whenever that does not happen the home panel shows its offer.
 */
using Rollbeat.Game.Boot;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Rewards.Calendar;

/// <summary>What opens after a login claim: the current board game when it may, else an offer.</summary>
public static class FollowUpChooser
{
    public static void MonopolyPlayDiceInit(GameCacheData store, DateTime now, bool isAuto)
    {
        var cells = store.monopolyDatas.Count;
        // Starts as "no cell left"; the stored position replaces it only in the last branch below.
        var pos = cells;
        var showMonopoly = Launch.Instance?.IsShowMonopoly == true;
        if (store.MonopolyPlayDiceNumber == 0)
        {
            int value;
            if (Stamps.IsUnset(store.SieveNumberTime))
            {
                value = showMonopoly ? 0 : 1;
            }
            else if (Stamps.TryParseDay(store.SieveNumberTime, out var first) && (int)(now - first).TotalDays > 13)
            {
                // Whole days are counted: 13.9 days give 13 and keep the board game, 14 days turn
                // to the dice game.
                value = 1;
            }
            else
            {
                pos = store.SieveNumber;
                value = pos >= cells ? 1 : 0;
            }

            store.MonopolyPlayDiceNumber = value;
        }

        // The launch flag overrides even a stored 1, so this comes after the choice above.
        if (showMonopoly)
        {
            store.MonopolyPlayDiceNumber = 0;
        }

        var mayOpen = store.MonopolyPlayDiceNumber == 1
            ? store.SievePlayDiceNumber < store.playDiceDatas.Count
            : pos < cells;
        if (mayOpen && isAuto && LoginRewardAuto(store, now))
        {
            return;
        }

        LoopPanels.Home?.PushOrChallengeLevelShow();
    }

    private static bool LoginRewardAuto(GameCacheData store, DateTime now)
    {
        // Returns false when the chosen game has no entry to call, or when the dice game's 14 days
        // are over; the caller then falls back to the offer.
        var entries = LoopPanels.Entries;
        if (store.MonopolyPlayDiceNumber == 0)
        {
            if (entries.BoardGame is not { } board)
            {
                return false;
            }

            board();
            AnalyticsUtility.Track_ChrisActivity_In("Login", store.SieveNumber);
            return true;
        }

        var diceStart = store.SievePlayDiceNumberTime;
        var fresh = Stamps.IsUnset(diceStart) || (Stamps.TryParseDay(diceStart, out var first) && (int)(now - first).TotalDays < 14);
        if (fresh && entries.DiceGame is { } dice)
        {
            dice();
            AnalyticsUtility.Track_EventsActivity_In("Login", store.SievePlayDiceNumber);
            return true;
        }

        return false;
    }
}
