/*
 * Reworks a time-ordered list of planned pads in place. Runs of quick notes are gathered from
 * merged onsets and may each become one follow chain; long notes among the candidates become
 * sliders held on whole beats. Both passes give up on a spot too close to a locked item, chain or
 * slider, otherwise they remove the plain pads there and insert the new item at its sorted place.
 * A final pass drops items until each starts a minimum gap after the previous one ends. The list
 * must be sorted by time on entry, because insertion and neighbour checks rely on it.
 */
using Rollbeat.Content.Music;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Content.Maps;

/// <summary>
/// Turns runs of fast notes into follow chains and long notes into sliders, clearing the pads
/// they replace so the next landing always comes a safe gap after their end.
/// </summary>
internal static class StructurePlanner
{
    /// <summary>
    /// Notes in other roles, such as bass, chords and pads, are filtered out first, so they neither
    /// form a run nor break one.
    /// </summary>
    private static readonly NoteRole[] RunRoles = [NoteRole.Arp, NoteRole.Lead, NoteRole.Pluck, NoteRole.Tom, NoteRole.Snare, NoteRole.Clap];

    public static void AddFollowChains(
        List<PlanItem> items, IReadOnlyList<NoteEvent> notes, SectionIndex sections, DifficultyProfile profile, double beat)
    {
        var times = notes
            .Where(n => RunRoles.Contains(n.Role) && double.IsFinite(n.Time) && n.Time >= 0)
            .Select(n => n.Time)
            .Order()
            .ToList();
        var onsets = new List<double>();
        foreach (var t in times)
        {
            // Compares with the last onset kept, so notes struck together count once, at the
            // earliest time.
            if (onsets.Count == 0 || t - onsets[^1] > OnsetScorer.GroupSeconds)
            {
                onsets.Add(t);
            }
        }

        // Half a beat plus 10 ms of slack, capped at 0.26 s: a beat of 0.4 s allows 0.21 s, a beat
        // of 0.6 s allows 0.26 s.
        var maxGap = Math.Min(0.26, (beat * 0.5) + 0.01);
        var cooldown = profile.FollowChainEveryBars * 4 * beat;
        var lastEnd = double.NegativeInfinity;
        var i = 0;
        while (i < onsets.Count)
        {
            var j = i;
            while (j + 1 < onsets.Count && onsets[j + 1] - onsets[j] >= 0.08 && onsets[j + 1] - onsets[j] <= maxGap)
            {
                j++;
            }

            if (j - i + 1 >= profile.MinFollowNotes && onsets[i] >= lastEnd + cooldown)
            {
                var end = TryChain(items, onsets, i, j, sections, profile, beat);
                if (end is { } e)
                {
                    lastEnd = e;
                }
            }

            // The whole run is used up even when its chain was refused or cut short, so its tail
            // is not tried again.
            i = j + 1;
        }
    }

    /// <summary>
    /// Long melodic notes become sliders from their own onset to the last beat they still
    /// sound on; a sustained note may take the place of the pads around it, since the hold is
    /// what the player hears there.
    /// </summary>
    public static void AddSliders(
        List<PlanItem> items, IReadOnlyList<OnsetCandidate> candidates, SectionIndex sections, DifficultyProfile profile, double beat, IRandomSource rng)
    {
        var lastEnd = double.NegativeInfinity;
        foreach (var c in candidates)
        {
            if (c.Longest is not { } note || note.Duration < Math.Max(beat, 0.45) || c.Time < lastEnd + (2 * beat))
            {
                continue;
            }

            var section = sections.KindAt(c.Time);
            var rule = SectionRule.For(section);
            // The random draw comes last, so only notes that pass the other tests use one;
            // reordering the tests would change later choices for the same seed.
            if (section == "intro" || c.Strength < profile.StrengthThreshold + rule.ThresholdShift - 0.45
                || rng.NextDouble() > profile.SliderChance)
            {
                continue;
            }

            var gap = profile.MinPadGapSeconds * rule.GapScale;
            if (items.Any(o => (o.Locked || o.Kind != PlanKind.Pad) && o.EndTime > c.Time - gap && o.Time <= c.Time + gap))
            {
                continue;
            }

            var limit = c.Time + note.Duration - 0.05;
            // The nearest item ahead that a slider may not remove. With none ahead there is
            // nothing to land on after the hold, so no slider is made.
            var blocker = items.FirstOrDefault(o => o.Time > c.Time && (o.Locked || o.Kind != PlanKind.Pad));
            if (blocker is null)
            {
                continue;
            }

            // Keep the run-up into a drop clear, so the jump into it stays a big one.
            var runUp = blocker.Theme && blocker.Section == "drop" ? Math.Max(gap, 1.5 * beat) : gap;
            limit = Math.Min(limit, blocker.Time - runUp);
            var holds = new List<double>();
            // Holds fall on the beat grid counted from time 0, the first at least a quarter beat
            // after the onset. With a beat of 0.5 s, an onset at 4.0 and a limit of 5.55, k starts
            // at 9 and the holds are 4.5, 5.0 and 5.5.
            for (var k = (long)Math.Ceiling((c.Time + (0.25 * beat)) / beat); k * beat <= limit; k++)
            {
                holds.Add(k * beat);
            }

            if (holds.Count == 0)
            {
                continue;
            }

            var end = holds[^1];
            items.RemoveAll(o => !o.Locked && o.Time > c.Time - gap && o.Time < end + gap);
            var slider = new PlanItem { Kind = PlanKind.Slider, Time = c.Time, EndTime = end, Section = section };
            slider.Inner.AddRange(holds);
            slider.RiderSlider = note.Duration >= 4 * beat && rng.NextDouble() < 0.5;
            var at = items.FindIndex(o => o.Time > c.Time);
            items.Insert(at < 0 ? items.Count : at, slider);
            lastEnd = end;
        }
    }

    /// <summary>
    /// Drops any station that would start before the one in front of it has taken off, so
    /// every jump goes forward whatever the planners did.
    /// </summary>
    public static void EnforceOrder(List<PlanItem> items, double minGap)
    {
        for (var i = 1; i < items.Count; i++)
        {
            if (items[i].Time >= items[i - 1].EndTime + minGap)
            {
                continue;
            }

            // The later item normally goes, but a locked one outlasts an unlocked one before it,
            // and the finish pad outlasts even a locked neighbour.
            var dropPrevious = items[i].Finish || (items[i].Locked && !items[i - 1].Locked);
            items.RemoveAt(dropPrevious ? i - 1 : i);
            // Steps back so that, after the loop's increment, the pair around the removed item is
            // checked again.
            i = Math.Max(0, i - 2);
        }
    }

    private static double? TryChain(
        List<PlanItem> items, List<double> onsets, int from, int to, SectionIndex sections, DifficultyProfile profile, double beat)
    {
        var section = sections.KindAt(onsets[from]);
        if (section is "intro" or "break" or "outro")
        {
            return null;
        }

        var speed = profile.ForwardSpeed;
        var t0 = onsets[from];
        var last = from;
        // Cuts the run to 12 onsets and to what fits on one follow tile at the forward speed, so
        // the minimum note count must be tested again below.
        while (last + 1 <= to && last + 1 - from < 12 && (onsets[last + 1] - t0) * speed <= MapGeometry.FollowTileLength - 1)
        {
            last++;
        }

        if (last - from + 1 < profile.MinFollowNotes)
        {
            return null;
        }

        var tEnd = onsets[last];
        var gap = profile.MinPadGapSeconds * SectionRule.For(section).GapScale;
        // A chain also needs the finish pad still ahead of it, and may not end within a beat and a
        // half before a drop's theme pad.
        if (items.Any(o => (o.Locked || o.Kind != PlanKind.Pad) && o.EndTime > t0 - gap && o.Time < tEnd + gap)
            || !items.Any(o => o.Finish && o.Time >= tEnd + gap)
            || items.Any(o => o.Theme && o.Section == "drop" && o.Time > tEnd && o.Time < tEnd + (1.5 * beat)))
        {
            return null;
        }

        // No lock test is needed here, since a locked item in this window has already caused a
        // return.
        items.RemoveAll(o => o.Time > t0 - gap && o.Time < tEnd + gap);
        var chain = new PlanItem { Kind = PlanKind.FollowChain, Time = t0, EndTime = tEnd, Section = section };
        // Only the onsets between the first and last become markers: five onsets give a landing,
        // three markers and an end pad.
        chain.Inner.AddRange(onsets.Skip(from + 1).Take(last - from - 1));
        var at = items.FindIndex(o => o.Time > t0);
        items.Insert(at < 0 ? items.Count : at, chain);
        return tEnd;
    }
}
