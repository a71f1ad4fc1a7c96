namespace Rollbeat.Content.Analysis;

/// <summary>
/// Triangular filters with centres a quarter tone apart from 40 Hz to 16 kHz, merged where the
/// FFT's bins are too coarse to tell them apart; each band is the weighted mean of its bins'
/// magnitudes. The bands from <c>split</c> up can read a shorter frame's spectrum instead: a hat
/// or a click lasts a few milliseconds, and in a long frame steady sound and noise bury it.
/// </summary>
public sealed class Filterbank
{
    private const double Low = 40;
    private const double High = 16000;
    private const int PerOctave = 24;

    private readonly Filter[] _filters;

    private Filterbank(Filter[] filters)
    {
        _filters = filters;
        Centres = [.. filters.Select(f => f.Centre)];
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

    /// <summary>Bands below <paramref name="split"/> hertz read frames of <paramref name="longSize"/>, the rest frames of <paramref name="shortSize"/>.</summary>
    public static Filterbank Create(int longSize, int shortSize, int rate, double split)
    {
        var step = Math.Pow(2, 1.0 / PerOctave);
        var low = Filters(longSize, rate, Low, split * step, false).Where(f => f.Centre < split);
        var high = Filters(shortSize, rate, split / (step * step), High, true).Where(f => f.Centre >= split);
        return new Filterbank([.. low, .. high]);
    }

    /// <summary>The bands of one frame, from its long and (when the bank splits) short magnitude spectra.</summary>
    public float[] Apply(ReadOnlySpan<float> magnitude, ReadOnlySpan<float> shortMagnitude = default)
    {
        var output = new float[_filters.Length];
        for (var b = 0; b < _filters.Length; b++)
        {
            var filter = _filters[b];
            var source = filter.Short ? shortMagnitude : magnitude;
            var weights = filter.Weights;
            float sum = 0;
            for (var k = 0; k < weights.Length && filter.Start + k < source.Length; k++)
            {
                sum += source[filter.Start + k] * weights[k];
            }

            output[b] = sum;
        }

        return output;
    }

    private static List<Filter> Filters(int frameSize, int rate, double low, double high, bool isShort)
    {
        var binHz = (double)rate / frameSize;
        var bins = new List<int>();
        for (var f = low; f <= high; f *= Math.Pow(2, 1.0 / PerOctave))
        {
            var bin = (int)Math.Round(f / binHz);
            if (bins.Count == 0 || bin > bins[^1])
            {
                bins.Add(bin);
            }
        }

        var filters = new List<Filter>();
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

            filters.Add(new Filter(left, weights, centre * binHz, isShort));
        }

        return filters;
    }

    private readonly record struct Filter(int Start, float[] Weights, double Centre, bool Short);
}
