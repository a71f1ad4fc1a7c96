namespace Rollbeat.Content.Maps;

/// <summary>
/// Chooses the onsets that get a pad: one at every section change (it becomes a theme pad),
/// then the strongest onsets first, each kept only if no chosen pad is too close. The
/// threshold and spacing come from the difficulty and the section.
/// </summary>
internal static class PadSelector
{
    /// <param name="density">Scales the spacing and the strength a pad needs: above 1 sparser, below 1 denser.</param>
    public static List<PlanItem> Select(
        IReadOnlyList<OnsetCandidate> candidates, SectionIndex sections, DifficultyProfile profile, double beat, DensityRamp ramp, double density)
    {
        var chosen = new SortedList<double, PlanItem>();
        foreach (var section in sections.Sections.Skip(1))
        {
            var best = candidates
                .Where(c => c.Time >= section.Time - 0.03 && c.Time <= section.Time + beat)
                .OrderByDescending(c => c.Strength - (0.6 * Math.Abs(c.Time - section.Time) / beat))
                .FirstOrDefault();
            if (best is not null && !TooClose(chosen.Keys, best.Time, profile.MinPadGapSeconds))
            {
                chosen.Add(best.Time, new PlanItem { Time = best.Time, EndTime = best.Time, Section = section.Kind, Theme = true });
            }
        }

        foreach (var c in candidates.OrderByDescending(c => c.Strength).ThenBy(c => c.Time))
        {
            var kind = sections.KindAt(c.Time);
            var rule = SectionRule.For(kind);
            if (c.Strength < profile.StrengthThreshold + rule.ThresholdShift + ramp.ThresholdShift(c.Time) + (0.3 * (density - 1)))
            {
                continue;
            }

            var gap = Math.Max(Math.Max(profile.MinPadGapSeconds * rule.GapScale * ramp.GapScale(c.Time) * density, rule.MinGapBeats * beat),
                ShortestGap(profile));
            if (!TooClose(chosen.Keys, c.Time, gap))
            {
                chosen.Add(c.Time, new PlanItem { Time = c.Time, EndTime = c.Time, Section = kind });
            }
        }

        var items = chosen.Values.ToList();
        ClearBeforeDrops(items, beat);
        if (items.Count > 0)
        {
            items[^1].Finish = true;
            items[^1].Theme = false;
        }

        return items;
    }

    /// <summary>Pads closer than this would touch each other on the track (with room to spare).</summary>
    public static double ShortestGap(DifficultyProfile profile) => Math.Max(0.12, 3f * MapGeometry.PadHalfLength / profile.ForwardSpeed);

    /// <summary>True when a time in the sorted list lies within <paramref name="gap"/> of <paramref name="time"/>.</summary>
    public static bool TooClose(IList<double> sorted, double time, double gap)
    {
        var lo = 0;
        var hi = sorted.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (sorted[mid] < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return (lo < sorted.Count && sorted[lo] - time < gap) || (lo > 0 && time - sorted[lo - 1] < gap);
    }

    /// <summary>The beat and a half before a drop is left empty, so the jump into it is a big one.</summary>
    private static void ClearBeforeDrops(List<PlanItem> items, double beat)
    {
        var drops = items.Where(i => i.Theme && i.Section == "drop").Select(i => i.Time).ToList();
        items.RemoveAll(i => !i.Locked && drops.Any(d => i.Time > d - (1.5 * beat) && i.Time < d));
    }
}
