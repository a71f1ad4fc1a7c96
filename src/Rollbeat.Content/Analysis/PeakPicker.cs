namespace Rollbeat.Content.Analysis;

/// <summary>
/// Onsets from the envelope: a frame is an onset when it is the largest within ±30 ms, stands
/// above the local mean of the 100 ms before and 70 ms after by a margin that follows the
/// song's own level plus part of the envelope's median over the second around it (a
/// hiss or a reverb keeps the envelope busy between notes; the median follows that busy floor
/// where a mean would be pulled up by the notes themselves), and comes at least 30 ms after
/// the last onset.
/// </summary>
public static class PeakPicker
{
    public const int PreMax = 3;
    public const int PostMax = 3;
    public const int PreAverage = 10;
    public const int PostAverage = 7;
    public const int MinGap = 3;

    /// <summary>Margin above the local mean, as a share of the song's typical flux.</summary>
    public static double Threshold { get; set; } = 0.15;

    /// <summary>How much of the local median the envelope must also clear.</summary>
    public static double MedianFactor { get; set; } = 0.5;

    /// <summary>Frames on each side in the local median (half a second).</summary>
    public const int MedianReach = 50;

    public static List<int> Pick(float[] flux, double threshold)
    {
        var n = flux.Length;
        var picks = new List<int>();
        if (n == 0)
        {
            return picks;
        }

        // The song's level: the mean of the frames that carry anything (a quiet song is not a silent one).
        var level = Level(flux);
        if (level <= 1e-6)
        {
            return picks;
        }

        var margin = threshold * level;
        var last = -MinGap - 1;
        var median = MedianFactor > 0 ? LocalMedian(flux, MedianReach) : null;
        for (var f = 0; f < n; f++)
        {
            var v = flux[f];
            if (v <= margin)
            {
                continue;
            }

            var isMax = true;
            for (var k = Math.Max(0, f - PreMax); k <= Math.Min(n - 1, f + PostMax) && isMax; k++)
            {
                isMax = flux[k] <= v && (flux[k] < v || k >= f);
            }

            if (!isMax)
            {
                continue;
            }

            double sum = 0;
            int from = Math.Max(0, f - PreAverage), to = Math.Min(n - 1, f + PostAverage);
            for (var k = from; k <= to; k++)
            {
                sum += flux[k];
            }

            var bar = (sum / (to - from + 1)) + margin + (median is null ? 0 : MedianFactor * median[f]);
            if (v < bar || f - last <= MinGap)
            {
                continue;
            }

            picks.Add(f);
            last = f;
        }

        return picks;
    }

    public static double Level(float[] flux)
    {
        double sum = 0;
        var count = 0;
        var peak = flux.Length == 0 ? 0 : flux.Max();
        foreach (var v in flux)
        {
            if (v > peak * 0.01)
            {
                sum += v;
                count++;
            }
        }

        return count == 0 ? 0 : sum / count;
    }

    /// <summary>The median of the envelope within <paramref name="reach"/> frames of each frame, taken every few frames.</summary>
    private static float[] LocalMedian(float[] flux, int reach)
    {
        const int step = 5;
        var n = flux.Length;
        var median = new float[n];
        var window = new float[(2 * reach) + 1];
        for (var f = 0; f < n; f += step)
        {
            int from = Math.Max(0, f - reach), to = Math.Min(n - 1, f + reach), count = to - from + 1;
            Array.Copy(flux, from, window, 0, count);
            Array.Sort(window, 0, count);
            var m = window[count / 2];
            for (var k = f; k < Math.Min(n, f + step); k++)
            {
                median[k] = m;
            }
        }

        return median;
    }
}
