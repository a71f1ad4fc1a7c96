using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Roles;

/// <summary>How much of a role trial is left, from its stored start stamp.</summary>
public static class TrialClock
{
    /// <summary>
    /// Whole seconds left of a trial of <paramref name="lengthSeconds"/> started at <paramref name="stamp"/>;
    /// 0 when it is over or the stamp cannot be read. The whole time since the start counts, days
    /// included, and a start in the future (a clock set back) counts as just started.
    /// </summary>
    public static int SecondsLeft(string stamp, int lengthSeconds, DateTime now)
    {
        if (!Stamps.TryParseSecond(stamp, out var started))
        {
            return 0;
        }

        var elapsed = Math.Max(0, (int)Math.Floor((now - started).TotalSeconds));
        return Math.Max(0, lengthSeconds - elapsed);
    }
}
