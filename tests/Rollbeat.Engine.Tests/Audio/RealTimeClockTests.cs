using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

/// <summary>
/// A device that plays in real time: its count is brought up to date when it is pumped at the
/// end of a frame, the picture goes out after drawing, and the next frame reads the clock.
/// </summary>
public class RealTimeClockTests
{
    private const int Rate = AudioFixture.Rate;

    /// <summary>Knows to the frame what it has played: a sound server stream.</summary>
    private sealed class ExactSink : IAudioSink
    {
        private readonly float[] _block = new float[256 * 2];

        public double Real { get; set; }

        public int SampleRate => Rate;

        public int Channels => 2;

        public long FramesConsumed { get; private set; }

        public double OutputLatencySeconds => 0;

        public Func<double>? PlaybackStopwatch => () => Real;

        public void Pump(IAudioBlockSource source)
        {
            FramesConsumed = (long)Math.Floor(Real * Rate);
            source.Read(_block);
        }

        public void Dispose()
        {
        }
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.012, 0.0)]
    [InlineData(0.030, 0.025)]
    [InlineData(0.045, 0.060)]
    public void TheClockTakesADeviceCountAsOfWhenItWasSeen(double drawSeconds, double leadSeconds)
    {
        // Drawing comes between the pump and the next reading: a count taken as fresh at the
        // reading would put the clock behind by the drawing, and by the lead it is asked for.
        var real = 0.0;
        var seen = 0.0;
        var count = 0.0;
        var aim = 0.0;
        var clock = new InterpolatingClock(() => count, () => aim, () => seen);
        var worst = 0.0;
        for (var i = 0; i < 600; i++)
        {
            aim = real + leadSeconds;
            var error = clock.Seconds - aim;
            if (i > 60)
            {
                worst = Math.Max(worst, Math.Abs(error));
            }

            real += 0.004 + (0.003 * (i % 5));
            (count, seen) = (real, real);
            real += drawSeconds;
        }

        Assert.True(worst < 0.0005, $"off by {worst * 1000:F2} ms");
    }

    [Theory]
    [InlineData(0.020)]
    [InlineData(0.150)]
    public void AnExactDeviceThatFallsBehindIsFollowedWithoutSteppingBack(double lostSeconds)
    {
        // The server ran dry for a moment: what is heard is now that much behind real time.
        var real = 0.0;
        var lost = 0.0;
        var count = 0.0;
        var clock = new InterpolatingClock(() => count, () => real, () => real) { SourceIsExact = true };
        var previous = 0.0;
        var worstBack = 0.0;
        for (var i = 0; i < 300; i++)
        {
            real += 1.0 / 60;
            lost = i >= 100 ? lostSeconds : 0;
            count = Math.Max(count, real - lost);
            var now = clock.Seconds;
            worstBack = Math.Max(worstBack, previous - now);
            previous = now;
        }

        Assert.Equal(real - lost, previous, 3);
        Assert.Equal(0, worstBack);
    }

    [Fact]
    public void AFrameAsksForTheMomentItsPictureIsSentAndEveryReadingAgrees()
    {
        var sink = new ExactSink();
        var audio = new AudioSystem(sink, () => throw new InvalidOperationException("a real-time device is not smoothed by frame time"));
        const double work = 0.008;
        const double draw = 0.020;
        for (var i = 0; i < 120; i++)
        {
            var start = sink.Real;
            var first = audio.HeardFrame;
            sink.Real += work / 2;
            Assert.Equal(first, audio.HeardFrame);
            sink.Real += work / 2;
            audio.Pump();
            sink.Real += draw;
            audio.FrameShown();
            if (i > 30)
            {
                // The positions of the frame are those heard when its picture goes out.
                Assert.Equal((start + work + draw) * Rate, first, 0.02 * Rate / 1000);
            }
        }

        Assert.Equal(work + draw, audio.ShowDelaySeconds, 9);
    }

    [Fact]
    public void APictureDrawnEarlyKnowsHowLongItsFrameAimsAhead()
    {
        var sink = new ExactSink();
        var audio = new AudioSystem(sink);
        Assert.True(double.IsNaN(audio.SecondsToFrameAim));
        for (var i = 0; i < 40; i++)
        {
            var start = sink.Real;
            _ = audio.HeardFrame;
            audio.Pump();
            // This frame draws in 5 ms where the last ones took 20: it is 15 ms early.
            sink.Real += i < 39 ? 0.020 : 0.005;
            var early = audio.SecondsToFrameAim;
            audio.FrameShown();
            if (i == 39)
            {
                Assert.Equal(0.015, early, 9);
                Assert.Equal(start + 0.005, audio.FrameShownSeconds, 9);
            }

            // A frame that read no clock has nothing to aim at.
            sink.Real += 0.001;
            audio.Pump();
            Assert.True(double.IsNaN(audio.SecondsToFrameAim));
            audio.FrameShown();
        }
    }

    /// <summary>One frame of a real-time device: read the clock, pump, draw for <paramref name="draw"/>, send.</summary>
    private static void Frame(ExactSink sink, AudioSystem audio, double draw, bool hold = false)
    {
        _ = audio.HeardFrame;
        audio.Pump();
        sink.Real += draw;
        if (hold && audio.SecondsToFrameAim > 0)
        {
            var wait = audio.SecondsToFrameAim;
            sink.Real += wait;
            audio.PictureHeld(wait);
        }

        audio.FrameShown();
        sink.Real += 0.001;
    }

    [Theory]
    // One hitch alone is not what frames take: the aim stays.
    [InlineData(1, 20)]
    // A run of slow frames is: the aim goes to them, so the faster pictures can be held for it.
    [InlineData(2, 40)]
    [InlineData(6, 40)]
    public void AFrameAimsAtAboutTheSlowestOfTheLastFrames(int slowFrames, double aimMs)
    {
        var sink = new ExactSink();
        var audio = new AudioSystem(sink);
        for (var i = 0; i < 30; i++)
        {
            Frame(sink, audio, 0.020);
        }

        for (var i = 0; i < slowFrames; i++)
        {
            Frame(sink, audio, 0.040);
        }

        Assert.Equal(aimMs / 1000, audio.ShowDelaySeconds, 9);
    }

    [Fact]
    public void AHeldPictureCountsOnlyItsDrawingSoTheAimComesBackDown()
    {
        var sink = new ExactSink();
        var audio = new AudioSystem(sink);
        for (var i = 0; i < 30; i++)
        {
            Frame(sink, audio, 0.030, hold: true);
        }

        // The machine is quicker now; every picture is held to the old aim until the aim follows.
        for (var i = 0; i < 30; i++)
        {
            Frame(sink, audio, 0.010, hold: true);
        }

        Assert.Equal(0.010, audio.ShowDelaySeconds, 9);
    }
}
