/*
 * Checks the meters, the master chain and the synth voices by feeding them signals whose right
 * answer is known. Sine supplies steady tones for the loudness, true-peak and progress tests, and
 * the master test mixes a harsher signal and measures the result with MixReport. The voice test
 * renders real patches and uses Level to compare single frequencies within them.
 */
using Rollbeat.Content.Music.Mix;
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Tests.Music;

public class MasterChainTests
{
    private const int Rate = 44100;

    private static float[] Sine(double hz, double amplitude, double seconds, double phase = 0)
    {
        var x = new float[(int)(seconds * Rate)];
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = (float)(amplitude * Math.Sin((2 * Math.PI * hz * i / Rate) + phase));
        }

        return x;
    }

    [Theory]
    [InlineData(1.0, 0.0)]
    [InlineData(0.1, -20.0)]
    public void ASineInBothChannelsReadsAtItsLevel(double amplitude, double lufs)
    {
        // The reference: a 997 Hz sine at full scale in both channels is 0 LUFS.
        var x = Sine(997, amplitude, 5);

        // An amplitude of 0.1 is 20 * log10(0.1) = -20 dB, so the reading has to fall by the same
        // 20.
        Assert.InRange(Loudness.Lufs(x, x, Rate), lufs - 0.1, lufs + 0.1);
    }

    /// <summary>
    /// Silence has zero energy, whose logarithm is negative infinity; a NaN or a finite floor would
    /// fail here.
    /// </summary>
    [Fact]
    public void SilenceHasNoLoudness() =>
        Assert.Equal(double.NegativeInfinity, Loudness.Lufs(new float[Rate * 2], new float[Rate * 2], Rate));

    [Fact]
    public void TruePeakFindsTheCrestBetweenSamples()
    {
        // A quarter of the sample rate, sampled 45° off its crests: every sample is at 0.707.
        var x = Sine(Rate / 4.0, 1.0, 1, Math.PI / 4);

        // Confirms that the samples miss the crest; otherwise a plain sample maximum would pass
        // the next check too.
        Assert.InRange(x.Max(), 0.70, 0.71);
        Assert.InRange(TruePeak.Max(x), 0.97, 1.03);
    }

    [Fact]
    public void TheMasterTakesOutDcHoldsTruePeaksAndHitsTheLoudnessTarget()
    {
        // A loud, offset, clipping-prone mix: a square bass, a high sine and noise, all pushed.
        var rng = new SynthRandom(3);
        var n = Rate * 8;
        var left = new float[n];
        var right = new float[n];
        for (var i = 0; i < n; i++)
        {
            // The sign flips every 400 samples, giving a square wave of 44100 / 800 = 55.125 Hz.
            // With the 0.3 offset it already reaches 1.2, past full scale before the rest is
            // added.
            var bass = (i / 400) % 2 == 0 ? 0.9f : -0.9f;
            var top = (float)Math.Sin(2 * Math.PI * 11025 * i / Rate + 0.7);
            left[i] = 0.3f + bass + (0.6f * top) + (0.2f * rng.NextBipolar());
            // The high sine is subtracted here and added on the left, so the channels differ and
            // the master has to cope with stereo content.
            right[i] = 0.3f + bass - (0.6f * top) + (0.2f * rng.NextBipolar());
        }

        // Works in place: the report below measures the same two arrays after they have been
        // overwritten.
        MasterChain.Process(left, right, Rate);

        var report = MixReport.Measure(left, right, Rate);
        Assert.InRange(report.Lufs, MasterChain.TargetLufs - 0.5, MasterChain.TargetLufs + 0.5);
        Assert.True(report.TruePeakDb <= -1.0, $"true peak {report.TruePeakDb:F2} dBTP");
        Assert.InRange(report.DcLeft, -0.005, 0.005);
        Assert.InRange(report.DcRight, -0.005, 0.005);
    }

    [Fact]
    public void TheMasterTellsHowFarItIsAfterEachPassSoTheLoadingBarDoesNotStall()
    {
        // Its passes are a good part of a render: a bar held until they end looks stuck.
        var x = Sine(220, 0.9, 4);
        var stereo = new float[x.Length * 2];
        for (var i = 0; i < x.Length; i++)
        {
            stereo[2 * i] = x[i];
            stereo[(2 * i) + 1] = x[i];
        }

        var seen = new List<float>();
        MasterChain.ProcessInterleaved(stereo, Rate, done: seen.Add);

        Assert.True(seen.Count >= 3, string.Join(", ", seen));
        Assert.All(seen, f => Assert.InRange(f, 0f, 1f));
        // Sorting changes nothing only if the reported fractions never go backwards; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(f => f), seen);
    }

    [Theory]
    [InlineData("chip_lead", 93)]
    [InlineData("chip_pulse", 96)]
    [InlineData("square_lead", 93)]
    public void ChipVoicesKeepTheirFoldBackFarBelowTheNote(string instrument, int midi)
    {
        // Vibrato and pitch drop would smear the note over neighbouring frequencies, so they are
        // turned off to let Level read one steady pitch.
        var patch = PatchLibrary.Get(instrument) with { VibratoSemitones = 0f, PitchDrop = 0f };
        var left = new float[Rate];
        var right = new float[Rate];
        VoiceRenderer.Render(patch, new VoiceRequest(midi, 1f, 0.8, 1f, 1), Rate, left, right);
        var f0 = DspMath.MidiToHz(midi);
        var fundamental = Level(left, f0, 0.1, 0.7);

        // Harmonics past Nyquist fold to Rate - k·f0; the first few of them are the loudest.
        var k = (int)Math.Ceiling(Rate / 2.0 / f0);
        // k is the first harmonic at or above Nyquist. Note 93 is 1760 Hz, so 22050 / 1760 = 12.5
        // gives k = 13, and 13 * 1760 = 22880 Hz folds back to 21220 Hz.
        var worst = Enumerable.Range(k, 6).Select(h => Level(left, Math.Abs(Rate - (h * f0)), 0.1, 0.7)).Max();

        // A factor of 0.003 puts the loudest alias about 50 dB under the fundamental.
        Assert.True(worst < fundamental * 0.003, $"{instrument}: an alias at {20 * Math.Log10(worst / fundamental):F1} dB");
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.25)]
    [InlineData(0.125)]
    public void PulsesCarryNoOffset(double width)
    {
        double sum = 0;
        // One second at 440 Hz holds 440 whole cycles, so no partial cycle skews the mean. A plain
        // +1/-1 pulse of width 0.25 would average -0.5.
        const int count = 44100;
        for (var i = 0; i < count; i++)
        {
            var t = (i * 440.0 / Rate) % 1.0;
            sum += Oscillator.Pulse(t, 440.0 / Rate, width);
        }

        Assert.InRange(sum / count, -0.01, 0.01);
    }

    // Level of one frequency over part of a signal (a Hann-windowed DFT bin).
    private static double Level(float[] x, double hz, double from, double to)
    {
        var a = (int)(from * Rate);
        var n = (int)((to - from) * Rate);
        double re = 0, im = 0;
        for (var i = 0; i < n; i++)
        {
            var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / n));
            re += x[a + i] * w * Math.Cos(2 * Math.PI * hz * i / Rate);
            im += x[a + i] * w * Math.Sin(2 * Math.PI * hz * i / Rate);
        }

        // A sine of amplitude A sums to about A * n / 4 under the Hann window, whose mean is one
        // half, so 4 / n returns A.
        return 4 * Math.Sqrt((re * re) + (im * im)) / n;
    }
}
