using System.Globalization;

namespace Rollbeat.Game.Menus;

/// <summary>
/// The board-game event's countdown text. The event lasts 14 days from its first day at
/// midnight; in the first week the text counts to the end of that week.
/// </summary>
public static class EventCountdown
{
    public const int EventMinutes = 20160;

    /// <summary>Minutes left, by whole minutes elapsed since the event's first midnight.</summary>
    public static int MinutesLeft(DateTime firstDayMidnight, DateTime now) =>
        EventMinutes - (int)Math.Floor((now - firstDayMidnight).TotalMinutes);

    /// <summary>The countdown text; null when the event is over (the entry hides).</summary>
    public static string? Text(int minutesLeft)
    {
        if (minutesLeft < 1)
        {
            return null;
        }

        var d = minutesLeft / 1440;
        var h = (minutesLeft % 1440) / 60;
        var m = minutesLeft % 60;
        var clock = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", h, m);
        if (minutesLeft > 10079)
        {
            return d == 7 ? clock : string.Format(CultureInfo.InvariantCulture, "{0}Day {1}", d - 7, clock);
        }

        return minutesLeft < 1440 ? clock : string.Format(CultureInfo.InvariantCulture, "{0}Day {1}", d, clock);
    }
}
