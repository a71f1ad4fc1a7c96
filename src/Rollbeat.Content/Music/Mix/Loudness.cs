using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music.Mix;

/// <summary>
/// Integrated programme loudness of a stereo mix, the broadcast way: K-weighted power in
/// 400 ms blocks every 100 ms, an absolute gate at −70 LUFS and a relative gate 10 LU below
/// the mean. Works in powers (no logarithms) so gains derived from it are the same everywhere.
/// </summary>
public static class Loudness
{
    /// <summary>The gated mean K-weighted power (summed over both channels); 0 for silence.</summary>
    public static double IntegratedPower(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate) =>
        IntegratedPower(new SpanFrames(left, right), sampleRate);

    /// <summary>The same for a mix read frame by frame (one worked out on the fly rather than stored).</summary>
    internal static double IntegratedPower<TFrames>(TFrames mix, int sampleRate)
        where TFrames : IStereoFrames, allows ref struct
    {
        var meter = new LoudnessMeter(sampleRate);
        for (var i = 0; i < mix.Length; i++)
        {
            meter.Add(mix.Left(i), mix.Right(i));
        }

        return meter.Power();
    }

    /// <summary>The gated mean of the 100 ms hops' powers, as blocks of four hops.</summary>
    internal static double GatedPower(IReadOnlyList<double> hopPower)
    {
        var hops = hopPower.Count;
        if (hops < 4)
        {
            return 0;
        }

        var blocks = new double[hops - 3];
        for (var b = 0; b < blocks.Length; b++)
        {
            blocks[b] = (hopPower[b] + hopPower[b + 1] + hopPower[b + 2] + hopPower[b + 3]) / 4;
        }

        var absolute = PowerOf(-70);
        var (mean, count) = GatedMean(blocks, absolute);
        if (count == 0)
        {
            return 0;
        }

        // 10 LU below the mean of the blocks above the absolute gate.
        var (gated, kept) = GatedMean(blocks, Math.Max(absolute, mean / 10));
        return kept == 0 ? 0 : gated;
    }

    /// <summary>Integrated loudness in LUFS (−∞ for silence), for reports.</summary>
    public static double Lufs(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate) =>
        ToLufs(IntegratedPower(left, right, sampleRate));

    public static double ToLufs(double power) => power > 0 ? -0.691 + (10 * Math.Log10(power)) : double.NegativeInfinity;

    /// <summary>The block power of a loudness (loudness = −0.691 + 10·log10(power)), without library functions.</summary>
    public static double PowerOf(double lufs) => DspMath.Exp((lufs + 0.691) * 0.23025850929940458);

    private static (double Mean, int Count) GatedMean(double[] blocks, double threshold)
    {
        double sum = 0;
        var count = 0;
        foreach (var p in blocks)
        {
            if (p > threshold)
            {
                sum += p;
                count++;
            }
        }

        return (count == 0 ? 0 : sum / count, count);
    }

    /// <summary>The two-stage K filter (a head shelf, then a low cut) for any sample rate.</summary>
    internal static KFilter KWeighting(int sampleRate)
    {
        // Shelf: +4 dB above about 1.7 kHz.
        var k = DspMath.Tan(DspMath.Pi * 1681.974450955533 / sampleRate);
        const double q1 = 0.7071752369554196;
        var vh = 1.5848647011308556; // 10^(3.999843853973347 / 20)
        var vb = 1.2587209302325617; // vh^0.4996667741545416
        var a0 = 1 + (k / q1) + (k * k);
        var shelf = new Biquad((vh + (vb * k / q1) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / q1) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0, (1 - (k / q1) + (k * k)) / a0);

        // Low cut at about 38 Hz.
        k = DspMath.Tan(DspMath.Pi * 38.13547087602444 / sampleRate);
        const double q2 = 0.5003270373238773;
        a0 = 1 + (k / q2) + (k * k);
        var cut = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q2) + (k * k)) / a0);
        return new KFilter(shelf, cut);
    }

    internal struct KFilter(Biquad shelf, Biquad cut)
    {
        private Biquad _shelf = shelf;
        private Biquad _cut = cut;

        public double Process(double x) => _cut.Process(_shelf.Process(x));
    }

    private readonly ref struct SpanFrames(ReadOnlySpan<float> left, ReadOnlySpan<float> right) : IStereoFrames
    {
        private readonly ReadOnlySpan<float> _left = left;
        private readonly ReadOnlySpan<float> _right = right;

        public int Length => Math.Min(_left.Length, _right.Length);

        public float Left(int i) => _left[i];

        public float Right(int i) => _right[i];
    }
}
