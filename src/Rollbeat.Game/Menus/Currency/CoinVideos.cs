using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Currency;

/// <summary>The coin videos of a calendar day: five, counted against the day they were stamped.</summary>
public static class CoinVideos
{
    public const int PerDay = 5;

    /// <summary>
    /// Videos the player can still watch now: a count stamped on an earlier day is spent
    /// yesterday's, and the next opening starts the day afresh.
    /// </summary>
    public static int Left(GameCacheData store, DateTime now)
    {
        var stamp = store.GoldAdUpDataTime;
        if (!Stamps.IsUnset(stamp) && Stamps.TryParseDay(stamp, out _) && Stamps.IsNewDay(stamp, now, out _))
        {
            return PerDay;
        }

        return Math.Max(0, PerDay - store.GoldAdNumber);
    }
}
