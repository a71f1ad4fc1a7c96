using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class FrameScheduleTests
{
    // Times in ticks; each case asks at the given moments and expects these start times.
    [Theory]
    [InlineData(10, "0,3,12,20,30", "0,10,20,30,40")] // quick frames wait for the deadline; late wake-ups do not slow the rate
    [InlineData(10, "0,10,35,36,50", "0,10,35,45,55")] // a long frame: the next starts at once, the one after a period later, no burst
    [InlineData(10, "0,25,26", "0,25,35")] // late by more than a period: no deadline is made up for
    [InlineData(0, "0,3,4,100", "0,3,4,100")] // no limit: never waits
    [InlineData(-1, "5,6", "5,6")] // a nonsense period is no limit
    public void FramesStartAtTheirDeadlines(long period, string asks, string starts)
    {
        var schedule = new FrameSchedule();

        var got = asks.Split(',').Select(long.Parse).Select(now => schedule.Next(now, period));

        Assert.Equal(starts.Split(',').Select(long.Parse), got);
    }

    [Fact]
    public void AChangedRateCountsFromTheLastDeadline()
    {
        var schedule = new FrameSchedule();
        schedule.Next(0, 10);
        schedule.Next(1, 10);

        Assert.Equal(30, schedule.Next(2, 20));
        Assert.Equal(31, schedule.Next(31, 0));
        Assert.Equal(41, schedule.Next(32, 10));
    }
}
