/*
 * Covers the text stamps behind the daily and 24-hour resets, first the pure functions of Stamps
 * and then the save data that stores them. A day stamp is compared with the current calendar day;
 * a second stamp measures elapsed time. The reset methods return true when a new day has begun,
 * and in doing so write today's stamp, so asking again the same day gives false. The tests move
 * rig.Now to cross these borders and read the store to see what was written.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Tests.Save;

public class DailyResetTests
{
    /// <summary>
    /// The rule is "a different day", not "a later day": a stamp of 2026_3_10 read on 9 March is
    /// also new. Otherwise a clock set back would block resets until the stamped date came round
    /// again. The unset mark "-1" and empty text count as new too.
    /// </summary>
    [Theory]
    [InlineData("2026_3_8", 2026, 3, 9, 0, 0, true)] // yesterday's stamp at midnight today
    [InlineData("2026_3_9", 2026, 3, 9, 23, 0, false)] // today, 23 hours in
    [InlineData("2026_3_9", 2026, 3, 9, 23, 59, false)]
    [InlineData("2026_2_28", 2026, 3, 1, 0, 0, true)] // across a month end
    [InlineData("2026_12_31", 2027, 1, 1, 0, 0, true)] // across a year end
    [InlineData("2026_3_10", 2026, 3, 9, 12, 0, true)] // the clock went back: a day passed, not a frozen one
    [InlineData("-1", 2026, 3, 9, 12, 0, true)]
    [InlineData("", 2026, 3, 9, 12, 0, true)]
    public void NewDayTestComparesCalendarDays(string stamp, int y, int mo, int d, int h, int mi, bool expected) =>
        Assert.Equal(expected, Stamps.IsNewDay(stamp, new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local), out _));

    /// <summary>
    /// Month 13, 30 February, a missing part and a negative month all fail to give a date. The
    /// answer is still true, so a damaged stamp can't stop a reset, and the out flag lets the
    /// caller tell it from an ordinary new day.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("2026_13_1")]
    [InlineData("2026_2_30")]
    [InlineData("2026_3")]
    [InlineData("2026_-3_1")]
    public void UnreadableDayStampCountsAsNeverSet(string stamp)
    {
        Assert.True(Stamps.IsNewDay(stamp, new DateTime(2026, 3, 9), out var unreadable));
        Assert.True(unreadable);
    }

    [Fact]
    public void StampsHaveNoLeadingZeros()
    {
        var t = new DateTime(2024, 3, 9, 7, 5, 0, DateTimeKind.Local);
        Assert.Equal("2024_3_9", Stamps.Day(t));
        Assert.Equal("2024_3_9_7_5_0", Stamps.Second(t));
    }

    /// <summary>
    /// 23 hours 59 minutes is only 23 whole hours, so the period still runs; at 24:00 it ends.
    /// Calendar days play no part: the start is 17:05.
    /// </summary>
    [Theory]
    [InlineData(23, 59, false)]
    [InlineData(24, 0, true)]
    public void PeriodEndsAfterMoreThan23WholeHours(int hours, int minutes, bool over)
    {
        var start = new DateTime(2026, 3, 9, 17, 5, 0, DateTimeKind.Local);
        Assert.Equal(over, Stamps.PeriodOver(Stamps.Second(start), start.AddHours(hours).AddMinutes(minutes), out _));
    }

    /// <summary>
    /// The rig's clock starts at noon on 9 March, so the two moves, 11.9 hours and 6 minutes, add
    /// up to midnight. The counter is cleared only by the call that returns true, which also writes
    /// the new stamp.
    /// </summary>
    [Fact]
    public void PushCounterResetsOncePerDay()
    {
        using var rig = new SaveRig();
        rig.Data.PushNumber = 3;
        Assert.True(rig.Data.GetPushNumberTime());
        Assert.Equal(0, rig.Data.PushNumber);
        Assert.Equal("2026_3_9", rig.Store.GetString("PushNumberTime_"));

        rig.Data.PushNumber = 2;
        rig.Now = rig.Now.AddHours(11.9); // 23:54 the same day
        Assert.False(rig.Data.GetPushNumberTime());
        Assert.Equal(2, rig.Data.PushNumber);

        rig.Now = rig.Now.AddMinutes(6); // just past midnight
        Assert.True(rig.Data.GetPushNumberTime());
        Assert.Equal(0, rig.Data.PushNumber);
        Assert.Equal("2026_3_10", rig.Store.GetString("PushNumberTime_"));
    }

    /// <summary>
    /// Each jump lands on a day other than the stamped one, so it resets once and restamps. After
    /// going back, the stamp is today's again, which is why the counter of 1 survives the second
    /// call and the next real day resets as usual.
    /// </summary>
    [Fact]
    public void AClockAYearAheadAndBackCountsAsOneDayEachWay()
    {
        using var rig = new SaveRig();
        var today = rig.Now;
        Assert.True(rig.Data.GetPushNumberTime());
        rig.Data.PushNumber = 3;

        rig.Now = today.AddYears(1);
        Assert.True(rig.Data.GetPushNumberTime());
        rig.Data.PushNumber = 2;
        Assert.False(rig.Data.GetPushNumberTime());

        rig.Now = today.AddHours(1);
        Assert.True(rig.Data.GetPushNumberTime());
        Assert.Equal(0, rig.Data.PushNumber);
        rig.Data.PushNumber = 1;
        Assert.False(rig.Data.GetPushNumberTime());
        Assert.Equal(1, rig.Data.PushNumber);

        rig.Now = today.AddDays(1);
        Assert.True(rig.Data.GetPushNumberTime());
    }

    /// <summary>
    /// A stamp one year ahead would otherwise keep the period open for that whole year. The stamp
    /// one hour old shows that a normal period is still running.
    /// </summary>
    [Fact]
    public void APeriodStampedInTheFutureIsOver()
    {
        var now = new DateTime(2026, 3, 9, 12, 0, 0, DateTimeKind.Local);
        Assert.True(Stamps.PeriodOver(Stamps.Second(now.AddYears(1)), now, out _));
        Assert.False(Stamps.PeriodOver(Stamps.Second(now.AddHours(-1)), now, out _));
    }

    /// <summary>
    /// The question uses up its own answer: the first call of a day marks that day as seen.
    /// </summary>
    [Fact]
    public void LevelInDailyFirstTimeIsTrueOnceADay()
    {
        using var rig = new SaveRig();
        Assert.True(rig.Data.GetLevelInDailyFirstTime());
        Assert.False(rig.Data.GetLevelInDailyFirstTime());
        rig.Now = rig.Now.AddDays(1);
        Assert.True(rig.Data.GetLevelInDailyFirstTime());
        Assert.False(rig.Data.GetLevelInDailyFirstTime());
    }

    /// <summary>
    /// Two calls with different effects: IsShowChallengeLevelButton only compares the stamp, while
    /// GetChallengeLevelTimeUpdate writes it and clears four counters. The button must therefore be
    /// asked before the update, since afterwards it reads false for the rest of the day.
    /// </summary>
    [Fact]
    public void ChallengeCountersResetOnANewDayOnly()
    {
        using var rig = new SaveRig();
        Assert.True(rig.Data.IsShowChallengeLevelButton());
        Assert.True(rig.Data.GetChallengeLevelTimeUpdate());
        rig.Data.ChallengeLevelNumber = 2;
        rig.Data.SetChallengeLevelMusicStar(7);
        rig.Data.ChallengeLevelRewardNumber = 1;
        rig.Data.ChallengeLevelAdPlayNumber = 1;

        Assert.False(rig.Data.IsShowChallengeLevelButton());
        Assert.False(rig.Data.GetChallengeLevelTimeUpdate());
        Assert.Equal(7, rig.Data.GetChallengeLevelMusicStar());

        rig.Now = rig.Now.AddDays(1);
        Assert.True(rig.Data.IsShowChallengeLevelButton());
        Assert.Equal("2026_3_9", rig.Store.GetString("ChallengeLevelTimeUpdate_")); // asking writes nothing
        Assert.True(rig.Data.GetChallengeLevelTimeUpdate());
        Assert.Equal((0, 0, 0, 0), (rig.Data.ChallengeLevelNumber, rig.Data.GetChallengeLevelMusicStar(), rig.Data.ChallengeLevelRewardNumber, rig.Data.ChallengeLevelAdPlayNumber));
        Assert.Equal("2026_3_10", rig.Store.GetString("ChallengeLevelTimeUpdate_"));
    }

    /// <summary>
    /// Lower values are ignored, so 3 after 5 keeps 5, and -2 is ignored likewise. Only -1 is a
    /// command, which sets the stars to 0.
    /// </summary>
    [Fact]
    public void ChallengeStarsKeepTheDaysBest()
    {
        using var rig = new SaveRig();
        rig.Data.SetChallengeLevelMusicStar(5);
        rig.Data.SetChallengeLevelMusicStar(3);
        Assert.Equal(5, rig.Data.GetChallengeLevelMusicStar());
        rig.Data.SetChallengeLevelMusicStar(-2);
        Assert.Equal(5, rig.Data.GetChallengeLevelMusicStar());
        rig.Data.SetChallengeLevelMusicStar(-1);
        Assert.Equal(0, rig.Data.GetChallengeLevelMusicStar());
    }

    /// <summary>
    /// The slashed text is not in the underscore form that the stamp reader takes, so it counts as
    /// never set even though the reset then runs normally.
    /// </summary>
    [Fact]
    public void AnUnreadableStoredStampIsLoggedAndTheResetRuns()
    {
        using var rig = new SaveRig();
        using var log = Log.Capture();
        rig.Store.SetString("PushNumberTime_", "3/9/2026");
        rig.Data.PushNumber = 4;
        Assert.True(rig.Data.GetPushNumberTime());
        Assert.Equal(0, rig.Data.PushNumber);
        Assert.True(log.Contains(LogLevel.Warning, "3/9/2026"));
    }

    /// <summary>
    /// A stamp never stored and one that can't be read give the same single "-1", so callers must
    /// check for it before indexing the six parts.
    /// </summary>
    [Fact]
    public void SecondStampReadersSplitOrGiveTheUnsetMark()
    {
        using var rig = new SaveRig();
        Assert.Equal(["-1"], rig.Data.GetShopTime());
        rig.Data.SetShopTime("2024_3_9_17_5_0");
        Assert.Equal(["2024", "3", "9", "17", "5", "0"], rig.Data.GetShopTime());

        using var log = Log.Capture();
        rig.Data.SetGoLuckyDrawTime("garbage_stamp");
        Assert.Equal(["-1"], rig.Data.GetGoLuckyDrawTime());
        Assert.True(log.Contains(LogLevel.Warning, "garbage_stamp"));
        Assert.Equal("garbage_stamp", rig.Store.GetString("GoLuckyDrawTime_")); // the stored text is kept
    }
}
