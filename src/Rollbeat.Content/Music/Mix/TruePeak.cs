using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music.Mix;

/// <summary>
/// The peaks a converter reconstructs between samples: each gap is interpolated at a quarter,
/// a half and three quarters with a windowed sinc, four times oversampled in all.
/// </summary>
public static class TruePeak
{
    private const int Half = 8;

    /// <summary>Taps for the three in-between phases; phase p sits at offset p/4 after sample i.</summary>
    private static readonly double[][] Phases = BuildPhases();

    /// <summary>The highest reconstructed magnitude of a channel, linear.</summary>
    public static double Max(ReadOnlySpan<float> samples) => Max(new SpanRow(samples));

    internal static double Max<TRow>(TRow samples)
        where TRow : ISampleRow, allows ref struct
    {
        double peak = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }

        // A peak between samples cannot outgrow its neighbourhood by more than a few dB, so quiet stretches are skipped.
        var floor = peak * 0.5;
        for (var i = 0; i + 1 < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) < floor && Math.Abs(samples[i + 1]) < floor)
            {
                continue;
            }

            peak = Math.Max(peak, Between(samples, i, 1f));
        }

        return peak;
    }

    /// <summary>True peak of a stereo mix in dBTP.</summary>
    public static double Db(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var peak = Math.Max(Max(left), Max(right));
        return peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    /// <summary>The largest magnitude reconstructed in the gap after sample <paramref name="i"/>.</summary>
    public static double Between(ReadOnlySpan<float> s, int i) => Between(new SpanRow(s), i, 1f);

    /// <summary>The same for the samples each multiplied by <paramref name="scale"/> (rounded to float as a stored copy would be).</summary>
    internal static double Between<TRow>(TRow s, int i, float scale)
        where TRow : ISampleRow, allows ref struct
    {
        double best = 0;
        foreach (var taps in Phases)
        {
            double sum = 0;
            for (var k = 0; k < taps.Length; k++)
            {
                var j = i - Half + 1 + k;
                if (j >= 0 && j < s.Length)
                {
                    sum += taps[k] * (s[j] * scale);
                }
            }

            best = Math.Max(best, Math.Abs(sum));
        }

        return best;
    }

    private static double[][] BuildPhases()
    {
        var phases = new double[3][];
        for (var p = 1; p <= 3; p++)
        {
            var frac = p / 4.0;
            var taps = new double[2 * Half];
            for (var k = 0; k < taps.Length; k++)
            {
                // Distance from the point being reconstructed to tap k (tap Half-1 is sample i).
                var x = k - (Half - 1) - frac;
                var sinc = Math.Abs(x) < 1e-12 ? 1.0 : DspMath.Sin(DspMath.Pi * x) / (DspMath.Pi * x);
                var w = 0.5 + (0.5 * DspMath.Cos(DspMath.Pi * x / Half));
                taps[k] = sinc * w;
            }

            phases[p - 1] = taps;
        }

        return phases;
    }
}
