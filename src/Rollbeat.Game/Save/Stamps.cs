using System.Globalization;

namespace Rollbeat.Game.Save;

/// <summary>
/// Day stamps ("2024_3_9") and second stamps ("2024_3_9_17_5_0"): local time, no leading zeros.
/// </summary>
public static class Stamps
{
    public static string Day(DateTime now) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", now.Year, now.Month, now.Day);

    public static string Second(DateTime now) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}_{4}_{5}", now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second);

    /// <summary>True when the text is the "never" mark: "-1" or empty.</summary>
    public static bool IsUnset(string? stamp) => string.IsNullOrEmpty(stamp) || stamp == SaveKeys.Unset;

    /// <summary>Midnight of the stamped day; false when the text is not a valid day stamp (a second stamp is read by its day).</summary>
    public static bool TryParseDay(string? stamp, out DateTime day)
    {
        day = default;
        var parts = Split(stamp);
        if (parts is null || (parts.Length != 3 && parts.Length != 6))
        {
            return false;
        }

        return TryDate(parts, 3, out day);
    }

    /// <summary>The stamped moment; false when the text is not a valid second stamp.</summary>
    public static bool TryParseSecond(string? stamp, out DateTime moment)
    {
        moment = default;
        var parts = Split(stamp);
        return parts is { Length: 6 } && TryDate(parts, 6, out moment);
    }

    /// <summary>
    /// The daily-reset test: true when the stamp is unset, or today's date is later than the
    /// stamped date. A stamp that cannot be read counts as unset (logged by the caller). A stamp
    /// dated after today means the clock was moved back: that counts as one day passed, so a
    /// clock set a year ahead and back does not freeze the daily resets for a year.
    /// </summary>
    public static bool IsNewDay(string? stamp, DateTime now, out bool unreadable)
    {
        unreadable = false;
        if (IsUnset(stamp))
        {
            return true;
        }

        if (!TryParseDay(stamp, out var day))
        {
            unreadable = true;
            return true;
        }

        return now.Date != day.Date;
    }

    /// <summary>
    /// True when more than 23 whole hours have passed since the second stamp (or it is unset or
    /// unreadable, or later than now: the clock was moved back).
    /// </summary>
    public static bool PeriodOver(string? stamp, DateTime now, out bool unreadable)
    {
        unreadable = false;
        if (IsUnset(stamp))
        {
            return true;
        }

        if (!TryParseSecond(stamp, out var moment))
        {
            unreadable = true;
            return true;
        }

        return moment > now || (int)(now - moment).TotalHours > 23;
    }

    private static string[]? Split(string? stamp) => string.IsNullOrEmpty(stamp) ? null : stamp.Split('_');

    private static bool TryDate(string[] parts, int count, out DateTime date)
    {
        date = default;
        var n = new int[6];
        for (var i = 0; i < count; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]))
            {
                return false;
            }
        }

        if (n[0] is < 1 or > 9999 || n[1] is < 1 or > 12 || n[2] < 1 || n[2] > DateTime.DaysInMonth(n[0], n[1])
            || n[3] > 23 || n[4] > 59 || n[5] > 59)
        {
            return false;
        }

        date = new DateTime(n[0], n[1], n[2], n[3], n[4], n[5], DateTimeKind.Local);
        return true;
    }
}
