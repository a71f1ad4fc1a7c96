namespace Rollbeat.Content.Maps;

/// <summary>
/// Repairs the flow of a planned map: no flight longer than two bars (a strong onset inside the
/// gap gets a pad), and no more than four equal jumps in a row (a pad is added inside the run
/// or one is taken out of it), so the rhythm of the landings never turns into a metronome.
/// </summary>
internal static class FlowFixer
{
    /// <param name="start">When the run's first jump takes off (the start pad, before the music).</param>
    public static void FillLongGaps(
        List<PlanItem> items, IReadOnlyList<OnsetCandidate> candidates, SectionIndex sections, double maxSeconds, double minGap, double start)
    {
        for (var i = -1; i + 1 < items.Count; i++)
        {
            var from = i < 0 ? start : items[i].EndTime;
            var to = items[i + 1].Time;
            if (to - from <= maxSeconds)
            {
                continue;
            }

            // The strongest onset not too far from the middle of the gap.
            var mid = (from + to) / 2;
            var best = Inside(candidates, Math.Max(0, from + minGap), to - minGap)
                .OrderByDescending(c => c.Strength - (Math.Abs(c.Time - mid) / (to - from)))
                .FirstOrDefault();
            if (best is null)
            {
                continue;
            }

            items.Insert(i + 1, Pad(best, sections));
            i = Math.Max(-2, i - 1);
        }
    }

    public static void BreakEqualRuns(
        List<PlanItem> items, IReadOnlyList<OnsetCandidate> candidates, SectionIndex sections, double maxSeconds, double minGap, Func<double, bool> preferAdding)
    {
        var guard = items.Count * 2;
        var run = 1;
        for (var i = 1; i + 1 < items.Count && guard > 0; i++)
        {
            var gap = Gap(items, i);
            run = Equal(gap, Gap(items, i - 1)) ? run + 1 : 1;
            if (run <= MapChecker.MaxEqualJumps)
            {
                continue;
            }

            // The run is gaps i-4 .. i; change something near its end, between items i-1, i and i+1.
            guard--;
            if (TryAdd(items, i, candidates, sections, minGap, preferAdding(items[i].Time)) || TryRemoveInRun(items, i, maxSeconds)
                || Enumerable.Range(0, MapChecker.MaxEqualJumps + 1).Any(k => TryAdd(items, i - k, candidates, sections, minGap, i - k >= 0)))
            {
                i = Math.Max(0, i - MapChecker.MaxEqualJumps - 1);
                run = 1;
            }
        }
    }

    private static bool TryAdd(List<PlanItem> items, int i, IReadOnlyList<OnsetCandidate> candidates, SectionIndex sections, double minGap, bool allowed)
    {
        if (!allowed)
        {
            return false;
        }

        var from = items[i].EndTime;
        var to = items[i + 1].Time;
        var mid = (from + to) / 2;
        var pick = Inside(candidates, from + minGap, to - minGap).OrderBy(c => Math.Abs(c.Time - mid) - c.Strength).FirstOrDefault();
        if (pick is null)
        {
            return false;
        }

        items.Insert(i + 1, Pad(pick, sections));
        return true;
    }

    /// <summary>Takes out one ordinary pad of the run ending with gap <paramref name="i"/>, the latest that may go.</summary>
    private static bool TryRemoveInRun(List<PlanItem> items, int i, double maxSeconds)
    {
        for (var k = i; k > i - MapChecker.MaxEqualJumps && k > 0; k--)
        {
            if (TryRemove(items, k, maxSeconds))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes out the ordinary pad at <paramref name="i"/> when the flight that replaces it is not too long.</summary>
    private static bool TryRemove(List<PlanItem> items, int i, double maxSeconds)
    {
        if (i <= 0 || i + 1 >= items.Count || items[i].Kind != PlanKind.Pad || items[i].Locked || items[i + 1].Time - items[i - 1].EndTime > maxSeconds)
        {
            return false;
        }

        items.RemoveAt(i);
        return true;
    }

    private static double Gap(List<PlanItem> items, int i) => items[i + 1].Time - items[i].EndTime;

    private static bool Equal(double a, double b) => Math.Abs(a - b) < MapMeasure.EqualJumpSeconds;

    private static IEnumerable<OnsetCandidate> Inside(IReadOnlyList<OnsetCandidate> sorted, double from, double to)
    {
        // Candidates are in time order: start at the first one at or after 'from'.
        var lo = 0;
        var hi = sorted.Count;
        while (lo < hi)
        {
            var m = (lo + hi) / 2;
            if (sorted[m].Time < from)
            {
                lo = m + 1;
            }
            else
            {
                hi = m;
            }
        }

        for (var k = lo; k < sorted.Count && sorted[k].Time <= to; k++)
        {
            if (!sorted[k].HatOnly)
            {
                yield return sorted[k];
            }
        }
    }

    private static PlanItem Pad(OnsetCandidate c, SectionIndex sections) =>
        new() { Time = c.Time, EndTime = c.Time, Section = sections.KindAt(c.Time) };
}
