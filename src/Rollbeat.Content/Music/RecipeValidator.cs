/*
 * Walks a song recipe and throws a RecipeException at the first broken rule, carrying the song id
 * and the path of the faulty value; a normal return means that every check here passed. Song-wide
 * values come first, then tracks, total length, and sections with their parts. The order matters:
 * the length sum divides by a tempo already checked, and the track loop gathers the names that
 * parts are later matched against. The recipe itself is only read.
 */
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music;

/// <summary>Checks a recipe's structure; patterns and chords are checked as they are read.</summary>
public static class RecipeValidator
{
    /// <summary>
    /// Matching is ordinal, so "Drop" is refused where "drop" passes. The set is also listed in the
    /// error message for an unknown kind.
    /// </summary>
    public static readonly IReadOnlySet<string> SectionKinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "intro", "verse", "build", "drop", "break", "bridge", "outro",
    };

    /// <summary>The longest song a recipe may describe.</summary>
    public const int MaxSeconds = 900;

    public static void Validate(SongRecipe r)
    {
        // A blank id is itself an error, so "?" stands in for it in the exception text.
        var id = string.IsNullOrWhiteSpace(r.Id) ? "?" : r.Id;
        // Throws every time, so code after a failed check never runs. The compiler does not infer
        // that from a void local function, which is why values already checked for null are still
        // read with "!" below.
        void Fail(string field, string problem) => throw new RecipeException(id, field, problem);

        if (string.IsNullOrWhiteSpace(r.Id))
        {
            Fail(nameof(r.Id), "must not be empty");
        }

        if (string.IsNullOrWhiteSpace(r.Title))
        {
            Fail(nameof(r.Title), "must not be empty");
        }

        if (string.IsNullOrWhiteSpace(r.Artist))
        {
            Fail(nameof(r.Artist), "must not be empty");
        }

        // NaN compares false with both limits and would slip through them, hence the separate
        // finite test. The length sum further down relies on this tempo being above zero.
        if (!double.IsFinite(r.Bpm) || r.Bpm < 40 || r.Bpm > 300)
        {
            Fail(nameof(r.Bpm), $"{r.Bpm} is not a playable tempo (40 to 300 BPM)");
        }

        if (r.Key is < 0 or > 11)
        {
            Fail(nameof(r.Key), $"{r.Key} is not a pitch class 0-11");
        }

        // An enum variable can hold any number of its underlying type, so a value cast from an
        // undefined number is caught here.
        if (!Enum.IsDefined(r.Scale))
        {
            Fail(nameof(r.Scale), $"{(int)r.Scale} is not a known scale");
        }

        if (r.ChordBeats is < 1 or > 16)
        {
            Fail(nameof(r.ChordBeats), $"{r.ChordBeats} must be 1 to 16 beats");
        }

        if (r.BeatsPerBar is < 2 or > 8)
        {
            Fail(nameof(r.BeatsPerBar), $"{r.BeatsPerBar} beats to the bar is not a time signature we can play (2 to 8)");
        }

        if (!double.IsFinite(r.Swing) || r.Swing < 0 || r.Swing > 0.5)
        {
            Fail(nameof(r.Swing), $"{r.Swing} must be from 0 to 0.5");
        }

        if (r.Palette is null)
        {
            Fail(nameof(r.Palette), "is missing");
        }

        if (r.Tracks is null || r.Tracks.Count == 0)
        {
            Fail(nameof(r.Tracks), "a song needs at least one track");
        }

        // Filled by the track loop and read again by the part checks, with case-sensitive names:
        // "Bass" and "bass" are two tracks.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < r.Tracks!.Count; i++)
        {
            var t = r.Tracks[i];
            if (t is null || string.IsNullOrWhiteSpace(t.Name))
            {
                Fail($"Tracks[{i}].Name", "must not be empty");
            }

            // Add returns false when the name is already present, so one call both records the
            // name and detects the duplicate.
            if (!names.Add(t!.Name))
            {
                Fail($"Tracks[{i}].Name", $"'{t.Name}' is used twice");
            }

            // Only the existence of the instrument matters here; the patch found is discarded.
            if (t.Instrument is null || !PatchLibrary.TryGet(t.Instrument, out _))
            {
                Fail($"Tracks[{i}].Instrument", $"unknown instrument '{t.Instrument}'");
            }

            if (!float.IsFinite(t.Gain) || t.Gain < 0 || t.Gain > 4)
            {
                Fail($"Tracks[{i}].Gain", $"{t.Gain} must be from 0 to 4");
            }

            if (!float.IsFinite(t.Pan) || Math.Abs(t.Pan) > 1)
            {
                Fail($"Tracks[{i}].Pan", $"{t.Pan} must be from -1 to 1");
            }

            // Pairing each value with its field name lets one range check report the exact path,
            // such as "Tracks[1].Delay".
            foreach (var (field, v) in new[] { ("Reverb", t.Reverb), ("Delay", t.Delay), ("Sidechain", t.Sidechain), ("Chorus", t.Chorus) })
            {
                if (!float.IsFinite(v) || v < 0 || v > 1)
                {
                    Fail($"Tracks[{i}].{field}", $"{v} must be from 0 to 1");
                }
            }
        }

        if (r.Sections is null || r.Sections.Count == 0)
        {
            Fail(nameof(r.Sections), "a song needs at least one section");
        }

        // Renders are held in memory: keep a recipe from asking for hours of audio.
        var seconds = r.Sections!.Sum(sec => (double)(sec?.Bars ?? 0)) * 60.0 * Math.Clamp(r.BeatsPerBar, 2, 8) / r.Bpm;
        // The sum runs before sections are checked one by one, so a null section counts as 0 bars
        // and is reported by the loop below. Summing as double keeps huge bar counts from
        // overflowing an int. For example, 64 bars of 4 beats at 120 BPM give 64 * 60 * 4 / 120 =
        // 128 s; exactly 900 s still passes.
        if (seconds > MaxSeconds)
        {
            Fail(nameof(r.Sections), $"the song would last {seconds:F0} s; at most {MaxSeconds} s");
        }

        for (var s = 0; s < r.Sections!.Count; s++)
        {
            var sec = r.Sections[s];
            var at = $"Sections[{s}]";
            if (sec is null)
            {
                Fail(at, "is missing");
            }

            // A null kind is looked up as "", which is not in the set, so it fails like any
            // unknown kind.
            if (!SectionKinds.Contains(sec!.Kind ?? ""))
            {
                Fail($"{at}.Kind", $"'{sec.Kind}' is not one of {string.Join(", ", SectionKinds)}");
            }

            if (sec.Bars is < 1 or > 128)
            {
                Fail($"{at}.Bars", $"{sec.Bars} must be 1 to 128");
            }

            if (sec.Transpose is < -12 or > 12)
            {
                Fail($"{at}.Transpose", $"{sec.Transpose} semitones is more than an octave");
            }

            if (sec.Parts is null || sec.Parts.Count == 0)
            {
                Fail($"{at}.Parts", $"the {sec.Kind} section is empty");
            }

            for (var p = 0; p < sec.Parts!.Count; p++)
            {
                var part = sec.Parts[p];
                var pat = $"{at}.Parts[{p}]";
                if (part is null)
                {
                    Fail(pat, "is missing");
                }

                // Blank track names were refused earlier, so a null Track, looked up as "", can
                // never match.
                if (!names.Contains(part!.Track ?? ""))
                {
                    Fail($"{pat}.Track", $"no track is named '{part.Track}'");
                }

                if (!Enum.IsDefined(part.Kind))
                {
                    Fail($"{pat}.Kind", $"{(int)part.Kind} is not a pattern kind");
                }

                // Roll and Riser parts may leave the pattern blank; other kinds need text, whose
                // content is not examined here.
                if (part.Kind is not (PatternKind.Roll or PatternKind.Riser) && string.IsNullOrWhiteSpace(part.Pattern))
                {
                    Fail($"{pat}.Pattern", "is empty");
                }

                if (part.StepsPerBeat is not (1 or 2 or 3 or 4 or 6 or 8))
                {
                    Fail($"{pat}.StepsPerBeat", $"{part.StepsPerBeat} must be 1, 2, 3, 4, 6 or 8");
                }

                if (part.Octave is < 0 or > 8)
                {
                    Fail($"{pat}.Octave", $"{part.Octave} must be 0 to 8");
                }

                // Zero is refused here, unlike a track's Gain, where 0 is accepted.
                if (!float.IsFinite(part.Velocity) || part.Velocity <= 0 || part.Velocity > 2)
                {
                    Fail($"{pat}.Velocity", $"{part.Velocity} must be above 0 and at most 2");
                }

                if (!float.IsFinite(part.Gate) || part.Gate <= 0 || part.Gate > 1)
                {
                    Fail($"{pat}.Gate", $"{part.Gate} must be above 0 and at most 1");
                }

                if (!float.IsFinite(part.CutoffFrom) || !float.IsFinite(part.CutoffTo) || part.CutoffFrom <= 0 || part.CutoffTo <= 0)
                {
                    Fail($"{pat}.CutoffFrom", "cutoff scales must be positive");
                }

                // An UntilBar of 0 means up to the end of the section. In an 8-bar section,
                // FromBar 4 with UntilBar 0 gives 4 to 8 and passes, while FromBar 8 fails because
                // the range would be empty. A negative UntilBar fails too, as FromBar must be at
                // least 0 and below it.
                var until = part.UntilBar == 0 ? sec.Bars : part.UntilBar;
                if (part.FromBar < 0 || until > sec.Bars || part.FromBar >= until)
                {
                    Fail($"{pat}.FromBar", $"bars {part.FromBar} to {until} do not fit a section of {sec.Bars} bars");
                }
            }
        }
    }
}
