using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.Calendar;

/// <summary>The week the calendar shows: its seven days and whether it is the repeating last week.</summary>
public sealed record CalendarWeek(LoginBonus Bonus, bool IsLast, bool RoleSeventh)
{
    public LandReward Day(int index) => index switch
    {
        0 => Bonus.OneDay,
        1 => Bonus.TwoDay,
        2 => Bonus.ThreeDay,
        3 => Bonus.FourDay,
        4 => Bonus.FiveDay,
        5 => Bonus.SixDay,
        _ => Bonus.SevenDay,
    };
}

/// <summary>The login calendar's rules: one claim a calendar day, seven days a week, the last week repeating.</summary>
public static class LoginCalendar
{
    /// <summary>
    /// True when a claim is possible now: never claimed, or a whole day lies between the midnight of
    /// the last claim and now. A stamp in the future (the clock went back) allows none; an unreadable
    /// one is logged and counts as never claimed.
    /// </summary>
    public static bool CanClaim(GameCacheData store, DateTime now)
    {
        var stamp = store.GetLoginReward();
        if (Stamps.IsUnset(stamp))
        {
            return true;
        }

        if (!Stamps.TryParseDay(stamp, out var day))
        {
            Log.Warning("Rewards", $"The login claim stamp '{stamp}' cannot be read; it counts as never claimed.");
            return true;
        }

        return (int)(now - day).TotalDays >= 1;
    }

    /// <summary>When a claim is possible and the week's seven days are taken, the next week begins.</summary>
    public static void RollWeek(GameCacheData store)
    {
        if (store.GetLoginRewardUnlockNumber() > 6)
        {
            store.SetLoginRewardWeek();
            store.SetResetLoginRewardUnlockNumber();
        }
    }

    /// <summary>The current week; past the table, the last week repeats. None for an empty table.</summary>
    public static CalendarWeek? Week(GameCacheData store)
    {
        var weeks = store.landRewards;
        if (weeks.Count == 0)
        {
            Log.Warning("Rewards", "The login calendar has no weeks; nothing can be claimed.");
            return null;
        }

        var w = store.GetLoginRewardWeek();
        if (w < 0 || w >= weeks.Count)
        {
            return new CalendarWeek(weeks[^1], true, false);
        }

        var bonus = weeks[w];
        return bonus.SevenDay.landRweardType switch
        {
            LandRweardType.Role => new CalendarWeek(bonus, false, true),
            LandRweardType.Diamond => new CalendarWeek(bonus, true, false),
            _ => new CalendarWeek(bonus, false, false),
        };
    }

    /// <summary>The day index to claim (0 to 6).</summary>
    public static int DayIndex(GameCacheData store) => Math.Clamp(store.GetLoginRewardUnlockNumber(), 0, 6);

    /// <summary>Kind text of the calendar's opening report: "Gold", "Skin", "Song".</summary>
    public static string ShowKind(LandRweardType type) => type switch
    {
        LandRweardType.Diamond => "Gold",
        LandRweardType.Role => "Skin",
        LandRweardType.Music => "Song",
        _ => "",
    };

    /// <summary>
    /// Claims today's day: the stamp and the day count first, then the prize (a Diamond day pays
    /// coins, twice when <paramref name="doubled"/>). Returns the coins granted.
    /// </summary>
    public static int Claim(GameCacheData store, LandReward day, DateTime now, bool doubled)
    {
        store.SetLoginReward(Stamps.Day(now));
        var n = store.GetLoginRewardUnlockNumber();
        store.SetLoginRewardUnlockNumber();
        var coins = 0;
        string kind;
        switch (day.landRweardType)
        {
            case LandRweardType.Diamond:
                coins = doubled ? 2 * day.diamondNumber : day.diamondNumber;
                RewardGrants.Coins(store, coins, "LoginFree", doubled);
                kind = "Gold";
                break;
            case LandRweardType.Role:
                RewardGrants.Role(store, day.roleIdName, "Loginfree");
                kind = "Skin";
                break;
            case LandRweardType.Music:
                RewardGrants.Song(store, day.musicName, "LoginFree", 1);
                kind = "Song";
                break;
            default:
                Log.Warning("Rewards", $"Login day {day.id} has no prize kind ({day.landRweardType}).");
                kind = "";
                break;
        }

        Services.AnalyticsUtility.Track_Login_Bonus(n + 1, kind);
        return coins;
    }
}
