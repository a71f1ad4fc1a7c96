/*
 * Feeds generated clips to Resampler.ToRate and measures what comes back at 44.1 kHz. The tests
 * cover pitch, loudness and length, a tone too high for the new rate, and constant levels in two
 * channels.
 */
using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

public class ResamplerTests
{
    [Theory]
    [InlineData(48000, 1000.0)]
    [InlineData(22050, 440.0)]
    [InlineData(32000, 5000.0)]
    [InlineData(96000, 12000.0)]
    public void ToneKeepsItsPitchLoudnessAndLength(int rate, double hz)
    {
        var clip = AudioFixture.Sine(hz, rate, 0.8f, rate);
        var out44 = Resampler.ToRate(clip);
        Assert.Equal(44100, out44.SampleRate);
        Assert.Equal(1.0, out44.LengthSeconds, 3);
        Assert.Equal(hz, Signal.Frequency(out44, 0), 0);
        // A sine with peak 0.8 has an RMS of 0.8 / sqrt(2), about 0.566, so a filter that changed
        // the gain would show here.
        Assert.Equal(0.8 / Math.Sqrt(2), Signal.Rms(out44, 0), 2);
    }

    [Fact]
    public void ToneAboveTheNewNyquistIsFilteredNotFoldedBack()
    {
        // 30 kHz at 96 kHz would fold to 14.1 kHz at 44.1 kHz.
        var clip = AudioFixture.Sine(30000, 96000, 0.8f, 96000);
        var out44 = Resampler.ToRate(clip);
        Assert.True(Signal.Rms(out44, 0) < 0.01, $"rms {Signal.Rms(out44, 0)}");
    }

    [Fact]
    public void StereoChannelsStaySeparateAndASteadyLevelStaysSteady()
    {
        var samples = new float[48000 * 2];
        for (var i = 0; i < 48000; i++)
        {
            samples[2 * i] = 0.5f;
            samples[(2 * i) + 1] = -0.25f;
        }

        var out44 = Resampler.ToRate(new AudioClip("dc", samples, 2, 48000));
        // The first and last 100 frames are left out, so only the steady part away from the clip's
        // edges is checked.
        for (var i = 100; i < out44.FrameCount - 100; i++)
        {
            Assert.Equal(0.5f, out44.Samples[2 * i], 4);
            Assert.Equal(-0.25f, out44.Samples[(2 * i) + 1], 4);
        }
    }
}
