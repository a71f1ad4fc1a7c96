namespace Rollbeat.Game.Level.Timing;

/// <summary>The median and interquartile range of a set of timing errors, in milliseconds.</summary>
public readonly record struct TimingSpread(int Count, double MedianMs, double InterquartileMs)
{
    public static TimingSpread Of(IReadOnlyList<double> errorsMs)
    {
        var sorted = errorsMs.Where(double.IsFinite).Order().ToArray();
        if (sorted.Length == 0)
        {
            return new TimingSpread(0, 0, 0);
        }

        return new TimingSpread(sorted.Length, Quantile(sorted, 0.5), Quantile(sorted, 0.75) - Quantile(sorted, 0.25));
    }

    // Linear between the two nearest ranks.
    private static double Quantile(double[] sorted, double q)
    {
        var at = q * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }
}
