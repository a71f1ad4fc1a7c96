using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Tests.Timing;

public class RecentTimesTests
{
    [Theory]
    [InlineData(new[] { 4.0 }, 4.0, 4.0)]
    [InlineData(new[] { 4.0, 1.0 }, 4.0, 1.0)]
    // The oldest (5) is forgotten once the sixth comes: 1, 9, 2, 7, 3 are left.
    [InlineData(new[] { 5.0, 1.0, 9.0, 2.0, 7.0, 3.0 }, 3.0, 7.0)]
    // A reading that is no number is not kept.
    [InlineData(new[] { 2.0, double.NaN, 6.0, double.PositiveInfinity, 4.0 }, 4.0, 4.0)]
    public void KeepsTheLastFewAndTheirFigures(double[] added, double median, double nearlyLongest)
    {
        var times = new RecentTimes(5);
        foreach (var t in added)
        {
            times.Add(t);
        }

        Assert.Equal(median, times.Median);
        Assert.Equal(nearlyLongest, times.NearlyLongest);
        Assert.Equal(Math.Min(5, added.Count(double.IsFinite)), times.Count);
    }
}
