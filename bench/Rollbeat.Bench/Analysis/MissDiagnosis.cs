/*
 * Explains a score by sorting its errors into kinds. Describe groups the notes into true onsets,
 * looks up the nearest detection for each to count misses, then pairs detections with onsets one
 * to one to find the false alarms. Because the two steps judge differently, two close onsets may
 * share one detection and both count as heard, while the pairing uses it once. Offsets stands
 * apart and gives the signed timing errors behind the median. The binary searches rely on
 * ascending lists.
 */
using Rollbeat.Content.Music;

namespace Rollbeat.Bench.Analysis;

/// <summary>
/// Where a detector's misses and false alarms are: misses by the instruments of the true onset
/// and by its loudest velocity, how many misses sit closer to a neighbour than the tolerance,
/// and whether false alarms are doubles near a true onset or stand alone.
/// </summary>
public static class MissDiagnosis
{
    public static string Describe(SongTimeline timeline, IReadOnlyList<double> detected, double tolerance, double merge)
    {
        var groups = Groups(timeline, merge);
        var sorted = detected.Order().ToList();
        var missed = new Dictionary<string, (int Missed, int Total)>();
        int close = 0, misses = 0;
        for (var g = 0; g < groups.Count; g++)
        {
            var (time, notes) = groups[g];
            // Distinct and sorted, so the same set of instruments gives the same key whatever
            // order its notes come in.
            var roles = string.Join("+", notes.Select(n => n.Role.ToString()).Distinct().Order());
            var velocity = notes.Max(n => n.Velocity);
            var key = $"{roles}@{(velocity < 0.5 ? "soft" : velocity < 0.8 ? "mid" : "loud")}";
            var hit = Nearest(sorted, time) <= tolerance;
            var entry = missed.GetValueOrDefault(key);
            missed[key] = (entry.Missed + (hit ? 0 : 1), entry.Total + 1);
            if (!hit)
            {
                misses++;
                // The first and last onsets have no neighbour on one side; MaxValue keeps that
                // side from winning the minimum. The summary's "100 ms" is 2 * tolerance at a
                // tolerance of 0.05, so the text must change if the tolerance does.
                var gap = Math.Min(g > 0 ? time - groups[g - 1].Time : double.MaxValue, g + 1 < groups.Count ? groups[g + 1].Time - time : double.MaxValue);
                close += gap < 2 * tolerance ? 1 : 0;
            }
        }

        var truth = groups.Select(g => g.Time).ToList();
        int doubles = 0, alone = 0;
        var after = new int[4];
        var matched = Matched(sorted, truth, tolerance);
        for (var i = 0; i < sorted.Count; i++)
        {
            if (!matched[i])
            {
                // Unmatched detections this near are extra or badly timed hits on a real onset;
                // the rest have no note to explain them.
                if (Nearest(truth, sorted[i]) <= 0.15)
                {
                    doubles++;
                    var k = truth.BinarySearch(sorted[i]);
                    k = k < 0 ? ~k : k;
                    var since = k > 0 ? sorted[i] - truth[k - 1] : 1;
                    after[Math.Min(3, (int)(since / 0.05))]++;
                }
                else
                {
                    alone++;
                }
            }
        }

        var top = missed.Where(m => m.Value.Missed > 0).OrderByDescending(m => m.Value.Missed).Take(6)
            .Select(m => $"{m.Key} {m.Value.Missed}/{m.Value.Total}");
        return $"missed {misses} ({close} within 100 ms of a neighbour): {string.Join(", ", top)}; false {doubles} near a true onset (after the last by 0-50/50-100/100-150/150+ ms: {string.Join("/", after)}), {alone} alone";
    }

    /// <summary>Detected minus true time for each detection within the tolerance of a true onset.</summary>
    public static IEnumerable<double> Offsets(IReadOnlyList<double> detected, List<double> truth, double tolerance)
    {
        foreach (var d in detected)
        {
            var i = truth.BinarySearch(d);
            i = i < 0 ? ~i : i;
            var best = double.MaxValue;
            foreach (var k in new[] { i - 1, i })
            {
                if (k >= 0 && k < truth.Count && Math.Abs(d - truth[k]) < Math.Abs(best))
                {
                    best = d - truth[k];
                }
            }

            if (Math.Abs(best) <= tolerance)
            {
                yield return best;
            }
        }
    }

    /// <summary>
    /// Follows the rule of EventScore.Merge: the window runs from a group's first note, not its
    /// latest. With a window of 0.03, notes at 0, 0.02 and 0.04 give two groups, the second
    /// starting at 0.04.
    /// </summary>
    private static List<(double Time, List<NoteEvent> Notes)> Groups(SongTimeline timeline, double merge)
    {
        var groups = new List<(double Time, List<NoteEvent> Notes)>();
        foreach (var note in timeline.Notes.OrderBy(n => n.Time))
        {
            if (groups.Count > 0 && note.Time - groups[^1].Time <= merge)
            {
                groups[^1].Notes.Add(note);
            }
            else
            {
                groups.Add((note.Time, [note]));
            }
        }

        return groups;
    }

    /// <summary>
    /// The same walk as EventScore.Match, so the number of true flags equals its hits. With truth
    /// at 1.00 and detections at 0.97 and 1.02, the first takes the onset and the second stays
    /// false.
    /// </summary>
    private static bool[] Matched(List<double> detected, List<double> truth, double tolerance)
    {
        var matched = new bool[detected.Count];
        int i = 0, j = 0;
        while (i < detected.Count && j < truth.Count)
        {
            var gap = detected[i] - truth[j];
            if (Math.Abs(gap) <= tolerance)
            {
                matched[i++] = true;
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

        return matched;
    }

    /// <summary>
    /// Distance to the closest entry of an ascending list. An empty list gives MaxValue, so with no
    /// detections every onset counts as missed.
    /// </summary>
    private static double Nearest(List<double> sorted, double t)
    {
        var i = sorted.BinarySearch(t);
        if (i >= 0)
        {
            return 0;
        }

        i = ~i;
        var best = double.MaxValue;
        if (i < sorted.Count)
        {
            best = sorted[i] - t;
        }

        if (i > 0)
        {
            best = Math.Min(best, t - sorted[i - 1]);
        }

        return best;
    }
}
