namespace Rollbeat.Content.Maps;

/// <summary>
/// Makes sure the last drop asks more than the first: pads are added to the last drop on its
/// strongest free onsets, and if that is not enough, the first drop's weakest pads are thinned.
/// </summary>
internal static class RampFixer
{
    /// <summary>How much denser the last drop is than the first, at least.</summary>
    public const double Rise = 1.25;

    public static void Enforce(List<PlanItem> items, IReadOnlyList<OnsetCandidate> candidates, SectionIndex sections, double minGap, double maxFlight)
    {
        var drops = Drops(sections, items);
        if (drops.Count < 2)
        {
            return;
        }

        var (firstFrom, firstTo) = drops[0];
        var (lastFrom, lastTo) = drops[^1];
        double Rate(double from, double to) => Landings(items, from, to) / (to - from);

        var free = candidates
            .Where(c => !c.HatOnly && c.Time >= lastFrom + minGap && c.Time < lastTo - minGap)
            .OrderByDescending(c => c.Strength)
            .ToList();
        foreach (var c in free)
        {
            if (Rate(lastFrom, lastTo) >= Rise * Rate(firstFrom, firstTo))
            {
                return;
            }

            if (items.Any(o => o.EndTime > c.Time - minGap && o.Time < c.Time + minGap))
            {
                continue;
            }

            var at = items.FindIndex(o => o.Time > c.Time);
            at = at < 0 ? items.Count : at;
            items.Insert(at, new PlanItem { Time = c.Time, EndTime = c.Time, Section = sections.KindAt(c.Time) });
            if (HasEqualRun(items, at))
            {
                items.RemoveAt(at);
            }
        }

        // Thin the first drop, weakest pads first, never leaving a flight too long.
        var strength = candidates.ToDictionary(c => c.Time, c => c.Strength);
        var weakest = items
            .Where(o => o.Kind == PlanKind.Pad && !o.Locked && o.Time > firstFrom && o.Time < firstTo)
            .OrderBy(o => strength.GetValueOrDefault(o.Time))
            .ToList();
        foreach (var pad in weakest)
        {
            if (Rate(lastFrom, lastTo) >= Rise * Rate(firstFrom, firstTo))
            {
                return;
            }

            var i = items.IndexOf(pad);
            if (i > 0 && i + 1 < items.Count && items[i + 1].Time - items[i - 1].EndTime <= maxFlight)
            {
                items.RemoveAt(i);
                if (HasEqualRun(items, i))
                {
                    items.Insert(i, pad);
                }
            }
        }
    }

    /// <summary>True when the jumps around item <paramref name="i"/> have more equal ones in a row than a map may have.</summary>
    private static bool HasEqualRun(List<PlanItem> items, int i)
    {
        var from = Math.Max(0, i - MapChecker.MaxEqualJumps - 2);
        var to = Math.Min(items.Count - 2, i + MapChecker.MaxEqualJumps + 1);
        var run = 1;
        for (var k = from + 1; k <= to; k++)
        {
            var gap = items[k + 1].Time - items[k].EndTime;
            var before = items[k].Time - items[k - 1].EndTime;
            run = Math.Abs(gap - before) < MapMeasure.EqualJumpSeconds ? run + 1 : 1;
            if (run > MapChecker.MaxEqualJumps)
            {
                return true;
            }
        }

        return false;
    }

    private static List<(double From, double To)> Drops(SectionIndex sections, List<PlanItem> items)
    {
        var list = sections.Sections;
        var end = items.Count > 0 ? items[^1].Time : 0;
        var drops = new List<(double, double)>();
        for (var i = 0; i < list.Count; i++)
        {
            var to = i + 1 < list.Count ? list[i + 1].Time : end;
            if (list[i].Kind == "drop" && to > list[i].Time)
            {
                drops.Add((list[i].Time, to));
            }
        }

        return drops;
    }

    private static int Landings(List<PlanItem> items, double from, double to) =>
        items.Where(o => o.Time >= from && o.Time < to).Sum(o => 1 + (o.Kind == PlanKind.FollowChain ? o.Inner.Count : 0));
}
