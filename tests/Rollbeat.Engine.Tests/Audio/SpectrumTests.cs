/*
 * Plays known tones through an AudioSource and checks the magnitudes that GetSpectrumData writes
 * into the caller's array. A spectrum of N bins spans 2N samples, so the tests choose tones as
 * multiples of Rate / 2N to place them on a bin or between two. A source has to be playing and the
 * fixture stepped before a reading is expected to hold sound. The other tests cover refused
 * requests, a paused source and allocation.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Tests.Audio;

public class SpectrumTests
{
    private const int Rate = AudioFixture.Rate;

    [Theory]
    [InlineData(64, FftWindow.Rectangular, 5)]
    [InlineData(64, FftWindow.Hamming, 20)]
    [InlineData(256, FftWindow.Hamming, 40)]
    [InlineData(1024, FftWindow.Rectangular, 300)]
    [InlineData(1024, FftWindow.Hamming, 100)]
    [InlineData(128, FftWindow.Hanning, 33)]
    [InlineData(512, FftWindow.Blackman, 77)]
    public void SineOnABinPeaksThereAtHalfItsAmplitude(int bins, FftWindow window, int bin)
    {
        using var f = new AudioFixture();
        // This is the centre of the bin: with 64 bins each is Rate / 128 wide, so bin 5 lies at 5
        // * Rate / 128.
        var hz = bin * (double)Rate / (2 * bins);
        var source = f.NewSource(AudioFixture.Sine(hz, Rate * 2, 0.8f));
        source.Play();
        f.StepFrames(10);

        var spectrum = new float[bins];
        source.GetSpectrumData(spectrum, 0, window);
        Assert.Equal(bin, Array.IndexOf(spectrum, spectrum.Max()));
        // A sine's level is split between positive and negative frequencies and only one half is
        // reported, so amplitude 0.8 reads as 0.4 with each window.
        Assert.Equal(0.4f, spectrum[bin], 2);
    }

    [Fact]
    public void LoopingClipReadsRightAcrossItsWrap()
    {
        using var f = new AudioFixture();
        // At 40 cycles per 512 samples, the 2048-sample clip holds exactly 160 cycles. Its end
        // meets its start without a jump, so a drop or leakage at the wrap comes from the reading
        // and not from the clip.
        var source = f.NewSource(AudioFixture.Sine(40.0 * Rate / 512, 2048, 0.8f));
        source.Loop = true;
        source.Play();
        var spectrum = new float[256];
        for (var i = 0; i < 20; i++)
        {
            f.Step();
            source.GetSpectrumData(spectrum, 0, FftWindow.Rectangular);

            // Between samples the reading interpolates, which takes a little off a high tone.
            Assert.InRange(spectrum[40], 0.37f, 0.41f);
        }
    }

    [Fact]
    public void WindowCutsTheLeakageOfAToneBetweenBins()
    {
        using var f = new AudioFixture();
        // 40.5 cycles per 512 samples falls halfway between bins 40 and 41, where the leakage of
        // an unwindowed tone is greatest. Bin 60, about 20 bins away, then holds nothing but
        // leakage.
        var source = f.NewSource(AudioFixture.Sine(40.5 * Rate / 512, Rate * 2));
        source.Play();
        f.StepFrames(10);

        var rect = new float[256];
        var hamming = new float[256];
        source.GetSpectrumData(rect, 0, FftWindow.Rectangular);
        source.GetSpectrumData(hamming, 0, FftWindow.Hamming);
        Assert.True(hamming[60] < rect[60] / 5, $"hamming {hamming[60]} rect {rect[60]}");
    }

    [Fact]
    public void ChannelOneIsTheRightSideAndVolumeScales()
    {
        using var f = new AudioFixture();
        var frames = Rate * 2;
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            // With 64 bins these tones sit on bin 10 at the left and bin 30 at the right, so
            // swapped or mixed channels would move a peak.
            samples[2 * i] = (float)Math.Sin(2 * Math.PI * (10.0 * Rate / 128) * i / Rate);
            samples[(2 * i) + 1] = (float)Math.Sin(2 * Math.PI * (30.0 * Rate / 128) * i / Rate);
        }

        var source = f.NewSource(new AudioClip("lr", samples, 2));
        source.Volume = 0.5f;
        source.Play();
        f.StepFrames(5);

        var left = new float[64];
        var right = new float[64];
        source.GetSpectrumData(left, 0, FftWindow.Rectangular);
        source.GetSpectrumData(right, 1, FftWindow.Rectangular);
        Assert.Equal(10, Array.IndexOf(left, left.Max()));
        Assert.Equal(30, Array.IndexOf(right, right.Max()));
        // Amplitude 1 reads as 0.5 on its bin, and the volume of 0.5 halves that to 0.25.
        Assert.Equal(0.25f, right[30], 2);
    }

    /// <summary>
    /// 48 and 100 are not powers of two; in the last case the size is good and the channel is out
    /// of range.
    /// </summary>
    [Theory]
    [InlineData(48, 0)]
    [InlineData(100, 0)]
    [InlineData(64, 2)]
    public void BadRequestsGiveZerosAndALogLine(int bins, int channel)
    {
        using var f = new AudioFixture();
        using var log = Log.Capture();
        var source = f.NewSource(AudioFixture.Sine(1000, Rate));
        source.Play();
        f.Step();

        // The array starts at 1, so a call that returned without writing would fail the check for
        // zeros.
        var spectrum = Enumerable.Repeat(1f, bins).ToArray();
        source.GetSpectrumData(spectrum, channel, FftWindow.Hamming);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
        Assert.True(log.Contains(LogLevel.Warning, "spectrum"));
    }

    [Fact]
    public void SilentSourceGivesZeros()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Sine(1000, Rate));
        source.Play();
        f.Step();
        source.Pause();

        var spectrum = Enumerable.Repeat(1f, 64).ToArray();
        source.GetSpectrumData(spectrum, 0, FftWindow.Rectangular);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AskingForSeveralSizesEachFrameDoesNotAllocate()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Sine(1000, Rate * 2));
        source.Play();
        f.Step();
        var small = new float[64];
        var large = new float[1024];
        void Both()
        {
            source.GetSpectrumData(small, 0, FftWindow.Hamming);
            source.GetSpectrumData(large, 1, FftWindow.Rectangular);
        }

        // Warm up past the first calls, which build the windows and buffers once.
        for (var i = 0; i < 200; i++)
        {
            Both();
        }

        // The counter covers the current thread alone, so other tests running in parallel do not
        // disturb it. Equality means that not one byte was allocated over 100 rounds of switching
        // size, window and channel.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Both();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
