using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.TimedGifts;

/// <summary>How the timed gifts' entry looks at a moment.</summary>
public enum TimedGiftLook
{
    Hidden,
    Waiting,
    Ready,
}

/// <summary>
/// The afternoon gift (14:00 to 15:59) and the evening gift (19:00 to 20:59). The day's state:
/// -1 none, 0 afternoon gift pending, 1 evening gift pending, 2 both done.
/// </summary>
public static class TimedGift
{
    public const int None = -1;
    public const int Afternoon = 0;
    public const int Evening = 1;
    public const int Done = 2;

    public static bool InAfternoon(int hour) => hour is 14 or 15;

    public static bool InEvening(int hour) => hour is 19 or 20;

    public static int StateByHour(int hour) =>
        InAfternoon(hour) ? Afternoon : InEvening(hour) ? Evening : hour >= 21 ? Done : None;

    /// <summary>The header's first display: a day never set gets its state by the hour and a push song.</summary>
    public static void FirstDisplay(GameCacheData store, DateTime now, IRandomSource random)
    {
        if (Stamps.IsUnset(store.DailyPushDataTimer))
        {
            NewDay(store, now, random);
        }
        else if (store.DailyPushMusicId == SaveKeys.Unset)
        {
            store.DailyPushMusicId = PickSong(store, random);
        }
    }

    /// <summary>After the guide: a new calendar day sets the state again by the hour and picks a new song.</summary>
    public static void DayCheck(GameCacheData store, DateTime now, IRandomSource random)
    {
        var stamp = store.DailyPushDataTimer;
        if (Stamps.IsUnset(stamp))
        {
            NewDay(store, now, random);
            return;
        }

        if (!Stamps.TryParseDay(stamp, out var day))
        {
            Log.Warning("Rewards", $"The timed gifts' day stamp '{stamp}' cannot be read; the day starts afresh.");
            NewDay(store, now, random);
            return;
        }

        if ((int)(now - day).TotalDays >= 1)
        {
            NewDay(store, now, random);
        }
    }

    /// <summary>The half-second refresh of the entry: moves the state into the window it is in and says how it looks.</summary>
    public static TimedGiftLook Tick(GameCacheData store, DateTime now)
    {
        var hour = now.Hour;
        if (hour >= 21)
        {
            return TimedGiftLook.Hidden;
        }

        var state = store.DailyPushData;
        if (InAfternoon(hour))
        {
            if (state == None)
            {
                store.DailyPushData = state = Afternoon;
            }

            return state == Afternoon ? TimedGiftLook.Ready : TimedGiftLook.Waiting;
        }

        if (InEvening(hour))
        {
            if (state is None or Afternoon)
            {
                store.DailyPushData = state = Evening;
            }

            return state == Evening ? TimedGiftLook.Ready : TimedGiftLook.Waiting;
        }

        return TimedGiftLook.Waiting;
    }

    /// <summary>The gift the panel shows: 0 afternoon, 1 evening, -1 none (from 21:00).</summary>
    public static int PanelType(int state, int hour) =>
        hour < 16 ? (state == Evening ? Evening : Afternoon) : hour < 21 ? Evening : None;

    /// <summary>
    /// True when the gift shown can be taken now. The afternoon gift needs its window and a state
    /// before the evening's, so a clock set back after the evening claim cannot take it again.
    /// </summary>
    public static bool CanTake(int type, int state, int hour) => type switch
    {
        Afternoon => state <= Afternoon && InAfternoon(hour),
        Evening => state == Evening && InEvening(hour),
        _ => false,
    };

    private static void NewDay(GameCacheData store, DateTime now, IRandomSource random)
    {
        store.DailyPushData = StateByHour(now.Hour);
        store.DailyPushDataTimer = Stamps.Day(now);
        store.DailyPushMusicId = PickSong(store, random);
    }

    private static string PickSong(GameCacheData store, IRandomSource random)
    {
        var locked = store.allMusicInfoItmes.Where(r => store.GetMusicUnlock(r.musicPath) != 1).ToList();
        return RewardDraw.Uniform(locked, random)?.musicPath ?? SaveKeys.Unset;
    }
}
