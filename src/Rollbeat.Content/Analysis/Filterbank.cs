namespace Rollbeat.Content.Analysis;

/// <summary>
/// Triangular filters with centres a semitone apart from 40 Hz to 16 kHz, merged where the
/// FFT's bins are too coarse to tell them apart; the output is the weighted sum of magnitudes of each band.
/// </summary>
public sealed class Filterbank
{
    private const double Low = 40;
    private const double High = 16000;
    private const int PerOctave = 12;

    private readonly (int Start, float[] Weights)[] _filters;

    private Filterbank((int Start, float[] Weights)[] filters, double[] centres)
    {
        _filters = filters;
        Centres = centres;
    }

    public int Count => _filters.Length;

    /// <summary>Centre frequency of each band in hertz.</summary>
    public double[] Centres { get; }

    /// <summary>The first band whose centre is at or above <paramref name="hertz"/>.</summary>
    public int BandAt(double hertz)
    {
        var i = Array.FindIndex(Centres, c => c >= hertz);
        return i < 0 ? Count : i;
    }

    public static Filterbank Create(int frameSize, int rate)
    {
        var binHz = (double)rate / frameSize;
        var bins = new List<int>();
        for (var f = Low; f <= High; f *= Math.Pow(2, 1.0 / PerOctave))
        {
            var bin = (int)Math.Round(f / binHz);
            if (bins.Count == 0 || bin > bins[^1])
            {
                bins.Add(bin);
            }
        }

        var filters = new List<(int, float[])>();
        var centres = new List<double>();
        for (var i = 1; i + 1 < bins.Count; i++)
        {
            int left = bins[i - 1], centre = bins[i], right = bins[i + 1];
            var weights = new float[right - left + 1];
            for (var k = left; k <= right; k++)
            {
                weights[k - left] = k <= centre
                    ? (float)(k - left + 1) / (centre - left + 1)
                    : (float)(right - k + 1) / (right - centre + 1);
            }

            // Each filter sums to one, so wide high bands do not outweigh narrow low ones.
            var sum = weights.Sum();
            for (var k = 0; k < weights.Length; k++)
            {
                weights[k] /= sum;
            }

            filters.Add((left, weights));
            centres.Add(centre * binHz);
        }

        return new Filterbank([.. filters], [.. centres]);
    }

    public float[] Apply(ReadOnlySpan<float> magnitude)
    {
        var output = new float[_filters.Length];
        for (var b = 0; b < _filters.Length; b++)
        {
            var (start, weights) = _filters[b];
            float sum = 0;
            for (var k = 0; k < weights.Length && start + k < magnitude.Length; k++)
            {
                sum += magnitude[start + k] * weights[k];
            }

            output[b] = sum;
        }

        return output;
    }
}
