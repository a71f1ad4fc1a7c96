using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

/// <summary>Starting a clip "as heard now": the song position runs on at once and the sound that follows matches it.</summary>
public class HeardStartTests
{
    private const int Rate = AudioFixture.Rate;
    private const double Frame = 1.0 / 60;
    private const int ClipFrames = Rate * 10;

    /// <summary>The ramp's value is its own position, so what the output took says what was played when.</summary>
    private static double HeardRampSeconds(AudioFixture f)
    {
        // The smoothed clock may run up to a block past what the device has taken so far.
        var heardFrame = Math.Min((long)f.Audio.HeardFrame, f.Sink.FramesConsumed - 1);
        return f.Sink.Heard[(int)(heardFrame * f.Sink.Channels)] * (double)ClipFrames / Rate;
    }

    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.1, 2048)]
    [InlineData(0.0, 512)]
    public void ARestartMidSongRunsOnFromTheGivenTimeAndIsHeardThere(double latency, int blockFrames)
    {
        using var f = new AudioFixture(blockFrames, latency);
        var source = f.NewSource(AudioFixture.Ramp(ClipFrames));
        source.Play();
        f.StepFrames(240);

        // A death: the song stops; the revive starts it again further back.
        source.Pause();
        f.StepFrames(60);
        source.Stop();
        source.PlayHeard(2.0);
        Assert.Equal(2.0, source.SongPosition, 6);

        var last = source.SongPosition;
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            var now = source.SongPosition;
            Assert.InRange(now - last, 0, 3 * Frame);
            last = now;
        }

        Assert.Equal(2.0 + (120 * Frame), last, 1);
        Assert.InRange(HeardRampSeconds(f) - last, -0.005 - ((double)blockFrames / Rate), 0.005);
    }

    [Fact]
    public void AStartBeforeTheClipBeginsCountsUpToItAndIsHeardFromItsFirstFrame()
    {
        using var f = new AudioFixture(latency: 0.1);
        var source = f.NewSource(AudioFixture.Ramp(ClipFrames));
        f.StepFrames(30);
        source.PlayHeard(-0.05);
        Assert.Equal(-0.05, source.SongPosition, 3);
        Assert.Equal(0.05, source.Time, 2);
        f.StepFrames(60);
        Assert.Equal(1.0 - 0.05, source.SongPosition, 2);
        Assert.Equal(source.SongPosition, HeardRampSeconds(f), 2);
    }

    [Fact]
    public void AResumeFromThePausedPositionNeitherJumpsNorStands()
    {
        using var f = new AudioFixture(latency: 0.1);
        var source = f.NewSource(AudioFixture.Ramp(ClipFrames));
        source.Play();
        f.StepFrames(120);
        var pausedAt = source.SongPosition;
        source.Pause();

        // What was mixed before the pause still plays out.
        f.StepFrames(30);
        Assert.True(source.SongPosition > pausedAt + 0.05);

        source.PlayHeard(pausedAt);
        Assert.Equal(pausedAt, source.SongPosition, 6);
        f.Step();
        Assert.Equal(pausedAt + Frame, source.SongPosition, 3);
        f.StepFrames(30);
        Assert.Equal(source.SongPosition, HeardRampSeconds(f), 2);
    }

    [Fact]
    public void TheLeadIsWhatTheOutputHoldsAheadOfTheEar()
    {
        using var f = new AudioFixture(blockFrames: 2048, latency: 0.02);
        var source = f.NewSource(AudioFixture.Ramp(ClipFrames));
        source.Play();
        f.StepFrames(60);
        Assert.InRange(source.LeadSeconds, 0.02, 0.02 + (2048.0 / Rate) + Frame);
    }
}
