using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

public class LeadEnvelopeTests
{
    /// <summary>Readings as (lead, at) pairs, asked for at 1.0 s with a 0.1 s window.</summary>
    [Theory]
    // Late readings only look behind: the least late but one is the stream's place.
    [InlineData(new[] { 2.000, 0.95, 1.997, 0.96, 1.999, 0.97, 1.995, 0.98 }, 1.999)]
    // One reading ahead of all the others is not followed.
    [InlineData(new[] { 2.000, 0.95, 2.006, 0.96, 1.999, 0.97 }, 2.000)]
    // A reading older than the window is forgotten, however high.
    [InlineData(new[] { 2.010, 0.85, 2.010, 0.86, 2.000, 0.95, 1.998, 0.99 }, 1.998)]
    // One reading alone is all there is.
    [InlineData(new[] { 2.003, 0.99 }, 2.003)]
    // No number is no reading.
    [InlineData(new[] { double.NaN, 0.99, 2.000, 0.98, 1.990, double.PositiveInfinity }, 2.000)]
    public void KeepsTheSecondHighestRecentReading(double[] readings, double lead)
    {
        var envelope = new LeadEnvelope(capacity: 8, windowSeconds: 0.1);
        for (var i = 0; i < readings.Length; i += 2)
        {
            envelope.Add(readings[i], readings[i + 1]);
        }

        Assert.Equal(lead, envelope.Lead(1.0), 9);
    }

    [Fact]
    public void HasNoLeadWithoutARecentReading()
    {
        var envelope = new LeadEnvelope(capacity: 4, windowSeconds: 0.1);
        Assert.True(double.IsNaN(envelope.Lead(1.0)));
        envelope.Add(2.0, 0.5);
        Assert.True(double.IsNaN(envelope.Lead(1.0)));
    }

    [Fact]
    public void ANewReadingTakesThePlaceOfTheOldestWhenFull()
    {
        var envelope = new LeadEnvelope(capacity: 2, windowSeconds: 1);
        envelope.Add(5.0, 0.1);
        envelope.Add(3.0, 0.2);
        envelope.Add(2.0, 0.3);
        Assert.Equal(2.0, envelope.Lead(0.5), 9);
    }
}
