/*
 * Tests the tap arithmetic without a panel or a clock. Taps are made from BeatTime plus a chosen
 * error, fed to AddTap in beat order, and the run's median, spread, warning and suggested offset
 * are then compared with figures worked out by hand.
 */
using Rollbeat.Game.Menus.Options;

namespace Rollbeat.Game.Tests.Menus.Options;

public sealed class CalibrationRunTests
{
    // Tap errors in milliseconds for the sixteen counted beats.
    public static TheoryData<string, double[], double, double, bool> Tables => new()
    {
        { "steady 40 late", Repeat(40, 16), 40, 0, false },
        { "40 late, jittered 15", [55, 25, 40, 48, 32, 40, 53, 27, 45, 35, 40, 40, 52, 28, 44, 36], 40, 11.5, false },
        { "jittered with wild taps", [55, 25, 40, 250, 32, 40, 53, -280, 45, 35, 40, 40, 52, 28, 290, 36], 40, 18, false },
        { "scattered", [-200, 150, -90, 240, 10, -260, 180, -40, 120, -150, 60, 270, -220, 90, -10, 200], 35, 262.5, true },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheMedianSpreadAndWarningFollowTheTaps(string name, double[] errorsMs, double median, double iqr, bool scattered)
    {
        var run = new CalibrationRun();
        for (var i = 0; i < errorsMs.Length; i++)
        {
            // Errors are in milliseconds and beat times in seconds, hence the division. Even a tap
            // 290 ms off must be accepted.
            Assert.True(run.AddTap(CalibrationRun.BeatTime(CalibrationRun.CountInBeats + i) + (errorsMs[i] / 1000.0)), name);
        }

        Assert.True(run.IsComplete);
        Assert.Equal(median, run.Spread.MedianMs, 1);
        // Quartiles are interpolated between sorted taps. In the jittered row they are 34.25 and
        // 45.75, so the spread is 11.5. Three wild taps move the upper one only to 52.25, giving
        // 18 with the median still 40.
        Assert.Equal(iqr, run.Spread.InterquartileMs, 1);
        Assert.Equal(scattered, run.TooScattered);
    }

    [Fact]
    public void CountInTapsAndTapsAfterTheLastAreIgnored()
    {
        var run = new CalibrationRun();
        // Beat 1 lies in the count-in, so the tap is refused and not stored.
        Assert.False(run.AddTap(CalibrationRun.BeatTime(1)));
        for (var i = 0; i < CalibrationRun.TapCount; i++)
        {
            run.AddTap(CalibrationRun.BeatTime(CalibrationRun.CountInBeats + i) + 0.02);
        }

        // Counted beats run from 0 to 15, so 16 is one past the end and the list stays full.
        Assert.False(run.AddTap(CalibrationRun.BeatTime(CalibrationRun.CountInBeats + 16)));
        Assert.Equal(CalibrationRun.TapCount, run.ErrorsMs.Count);
    }

    /// <summary>
    /// The taps were made with the current offset active, so the median is added to it: 30 + 40 =
    /// 70. 480 + 40 = 520 is cut to the limit of 500.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 40)]
    [InlineData(30, 40, 70)]
    [InlineData(480, 40, 500)]
    public void TheSuggestionAddsTheMedianToTheOffsetTheTapsWereMadeWith(int current, double late, int expected)
    {
        var run = new CalibrationRun();
        for (var i = 0; i < CalibrationRun.TapCount; i++)
        {
            run.AddTap(CalibrationRun.BeatTime(CalibrationRun.CountInBeats + i) + (late / 1000.0));
        }

        Assert.Equal(expected, run.SuggestedOffsetMs(current, 500));
    }

    private static double[] Repeat(double value, int count) => [.. Enumerable.Repeat(value, count)];
}
