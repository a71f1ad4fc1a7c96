namespace Rollbeat.Bench.Analysis;

/// <summary>Precision, recall and F-measure of detected event times against true ones, each true event matched at most once.</summary>
public readonly record struct EventScore(int Hits, int Detected, int Truth)
{
    public double Precision => Detected == 0 ? 0 : (double)Hits / Detected;

    public double Recall => Truth == 0 ? 0 : (double)Hits / Truth;

    public double F => Hits == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    public static EventScore operator +(EventScore a, EventScore b) => new(a.Hits + b.Hits, a.Detected + b.Detected, a.Truth + b.Truth);

    public static EventScore Match(IReadOnlyList<double> detected, IReadOnlyList<double> truth, double tolerance)
    {
        var d = detected.Order().ToList();
        var t = truth.Order().ToList();
        int i = 0, j = 0, hits = 0;
        while (i < d.Count && j < t.Count)
        {
            var gap = d[i] - t[j];
            if (Math.Abs(gap) <= tolerance)
            {
                hits++;
                i++;
                j++;
            }
            else if (gap < 0)
            {
                i++;
            }
            else
            {
                j++;
            }
        }

        return new EventScore(hits, d.Count, t.Count);
    }

    /// <summary>Times closer than <paramref name="within"/> merged into the first of them (notes struck together are one onset).</summary>
    public static List<double> Merge(IEnumerable<double> times, double within)
    {
        var merged = new List<double>();
        foreach (var t in times.Order())
        {
            if (merged.Count == 0 || t - merged[^1] > within)
            {
                merged.Add(t);
            }
        }

        return merged;
    }
}
