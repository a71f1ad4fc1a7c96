using Rollbeat.Content.Music;

namespace Rollbeat.Content.Maps;

/// <summary>
/// Turns note events into onset candidates scored by how much they drive the music: kicks and
/// snares on strong beats score high, lead accents next, hats barely at all.
/// </summary>
internal static class OnsetScorer
{
    /// <summary>Notes closer than this start "together".</summary>
    public const double GroupSeconds = 0.015;

    public static double RoleWeight(NoteEvent note) => note.Role switch
    {
        NoteRole.Kick => 1.0,
        NoteRole.Snare => 0.95,
        NoteRole.Clap => 0.9,
        NoteRole.Crash => 0.85,
        NoteRole.Lead => note.Velocity >= 0.8f ? 0.85 : 0.65,
        NoteRole.Tom => 0.6,
        NoteRole.Pluck => 0.5,
        NoteRole.Chord => 0.5,
        NoteRole.Bass => 0.45,
        NoteRole.Pad => 0.35,
        NoteRole.Arp => 0.3,
        NoteRole.HatOpen => 0.25,
        NoteRole.HatClosed => 0.1,
        _ => 0.2,
    };

    public static bool IsMelodic(NoteRole role) =>
        role is NoteRole.Lead or NoteRole.Pad or NoteRole.Chord or NoteRole.Bass or NoteRole.Pluck;

    /// <summary>
    /// 1 on a bar's downbeat, less on other beats (the middle of a 4/4 or 6/8 bar more than the
    /// rest), little off the beat.
    /// </summary>
    public static double MetricWeight(double time, double beatSeconds, int beatsPerBar = 4)
    {
        var beats = time / beatSeconds;
        var nearest = Math.Round(beats);
        if (Math.Abs(beats - nearest) <= 0.06)
        {
            var perBar = Math.Clamp(beatsPerBar, 2, 8);
            var inBar = ((long)nearest % perBar + perBar) % perBar;
            return inBar == 0 ? 1.0 : perBar % 2 == 0 && inBar == perBar / 2 ? 0.8 : 0.6;
        }

        var half = beats * 2;
        return Math.Abs(half - Math.Round(half)) <= 0.08 ? 0.3 : 0.1;
    }

    public static List<OnsetCandidate> Score(IReadOnlyList<NoteEvent> notes, double beatSeconds, int beatsPerBar = 4)
    {
        var sorted = notes
            .Where(n => double.IsFinite(n.Time) && n.Time >= 0 && double.IsFinite(n.Duration))
            .OrderBy(n => n.Time)
            .ToList();
        var result = new List<OnsetCandidate>();
        var i = 0;
        while (i < sorted.Count)
        {
            var j = i;
            while (j + 1 < sorted.Count && sorted[j + 1].Time - sorted[i].Time <= GroupSeconds)
            {
                j++;
            }

            result.Add(Group(sorted, i, j, beatSeconds, beatsPerBar));
            i = j + 1;
        }

        return result;
    }

    private static OnsetCandidate Group(List<NoteEvent> sorted, int from, int to, double beatSeconds, int beatsPerBar)
    {
        var strongest = sorted[from];
        var best = double.MinValue;
        NoteEvent? longest = null;
        var distinctRoles = new HashSet<NoteRole>();
        for (var k = from; k <= to; k++)
        {
            var n = sorted[k];
            distinctRoles.Add(n.Role);
            var s = RoleWeight(n) * (0.5 + (0.5 * Math.Clamp(n.Velocity, 0f, 1f)));
            if (s > best)
            {
                best = s;
                strongest = n;
            }

            if (IsMelodic(n.Role) && (longest is null || n.Duration > longest.Value.Duration))
            {
                longest = n;
            }
        }

        // The pad goes on the strongest note's own onset, so it is exactly on a note. A long
        // melodic note counts extra: it is what a slider is made of, and it is heard as a hit.
        var sustained = longest is { } l && l.Duration >= Math.Max(beatSeconds, 0.45) ? 0.3 : 0;
        // Off the beat, only the hook and the drums' own accents count: hats, arps and chords there are filler.
        var metric = MetricWeight(strongest.Time, beatSeconds, beatsPerBar);
        var filler = metric <= 0.3 && strongest.Role is not (NoteRole.Lead or NoteRole.Kick or NoteRole.Snare or NoteRole.Clap) ? 0.12 : 0;
        var strength = best + (0.08 * Math.Min(3, distinctRoles.Count - 1)) + (0.35 * metric) + sustained - filler;
        return new OnsetCandidate(strongest.Time, strength, strongest, longest);
    }
}
