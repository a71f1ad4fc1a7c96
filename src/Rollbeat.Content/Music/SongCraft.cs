using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music;

/// <summary>
/// What a built-in song must be to hold a player's ear past the first minute: enough melody of
/// its own, more than one set of chords, a hook that changes on its repeat and a last drop that
/// brings something new; and across the set, several forms and no two songs on the same voices.
/// Each problem names the song and the field it concerns.
/// </summary>
public static class SongCraft
{
    public const int MinDistinctMelodyBars = 8;

    public const int MinForms = 5;

    /// <summary>The largest share of melodic instruments two songs may have in common.</summary>
    public const double MaxSharedVoices = 0.5;

    public static List<string> Check(SongRecipe r)
    {
        var problems = new List<string>();
        var timeline = r.BuildTimeline();
        var distinct = SongShape.DistinctMelodyBars(timeline);
        if (distinct < MinDistinctMelodyBars)
        {
            problems.Add($"{r.Id}: Sections: only {distinct} distinct melody bars (at least {MinDistinctMelodyBars})");
        }

        var progressions = r.Sections.Select(s => s.Progression ?? r.Progression).Distinct().Count();
        if (progressions < 2)
        {
            problems.Add($"{r.Id}: Progression: every section plays the same chords");
        }

        var drops = r.Sections.Select((s, i) => (s, i)).Where(p => p.s.Kind == "drop").ToList();
        if (drops.Count < 2)
        {
            problems.Add($"{r.Id}: Sections: fewer than two drops");
            return problems;
        }

        if (!HookVaries(timeline, r, drops.Select(d => d.i).ToList()))
        {
            problems.Add($"{r.Id}: Sections[{drops[0].i}]: the hook's repeat in the drops never changes");
        }

        var first = drops[0].s;
        var last = drops[^1].s;
        var firstLines = first.Parts.Select(Line).ToHashSet();
        if (last.Transpose == first.Transpose && last.Parts.All(p => firstLines.Contains(Line(p))))
        {
            problems.Add($"{r.Id}: Sections[{drops[^1].i}]: the last drop adds no line, voice or lift the first one lacks");
        }

        return problems;
    }

    public static List<string> CheckSet(IReadOnlyList<SongRecipe> songs)
    {
        var problems = new List<string>();
        var forms = songs.Select(s => SongShape.Form(s.BuildTimeline())).Distinct().Count();
        if (forms < MinForms)
        {
            problems.Add($"the set has {forms} forms (at least {MinForms})");
        }

        var voices = songs.Select(s => (s.Id, Voices: MelodicVoices(s))).ToList();
        for (var a = 0; a < voices.Count; a++)
        {
            for (var b = a + 1; b < voices.Count; b++)
            {
                var shared = voices[a].Voices.Intersect(voices[b].Voices).Count();
                var union = voices[a].Voices.Union(voices[b].Voices).Count();
                if (union > 0 && (double)shared / union > MaxSharedVoices)
                {
                    problems.Add($"{voices[a].Id} and {voices[b].Id}: Tracks: {shared} of {union} melodic instruments in common");
                }
            }
        }

        return problems;
    }

    // A part as heard: its voice, its notes and their register.
    private static string Line(PartRecipe p) => $"{p.Track}|{p.Kind}|{p.Octave}|{p.Pattern}";

    /// <summary>The instruments that carry pitch (no drums or risers).</summary>
    public static HashSet<string> MelodicVoices(SongRecipe r) => r.Tracks
        .Where(t => PatchLibrary.TryGet(t.Instrument, out var p) && p.Kind is VoiceKind.Subtractive or VoiceKind.Fm)
        .Select(t => t.Instrument)
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>True when some drop's melody, taken four bars at a time, is not the same four bars over and over.</summary>
    private static bool HookVaries(SongTimeline timeline, SongRecipe r, List<int> dropIndexes)
    {
        var bars = SongShape.MelodyBars(timeline);
        var starts = new List<int>();
        var bar = 0;
        foreach (var sec in r.Sections)
        {
            starts.Add(bar);
            bar += sec.Bars;
        }

        foreach (var i in dropIndexes)
        {
            var from = starts[i];
            for (var k = from; k + 4 < from + r.Sections[i].Bars && k + 4 < bars.Count; k++)
            {
                if (bars[k] != bars[k + 4])
                {
                    return true;
                }
            }
        }

        return false;
    }
}
