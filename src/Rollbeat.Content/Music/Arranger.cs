/*
 * Expands a song recipe into a sorted list of notes with exact times, plus the timeline that level
 * maps read. Sections are laid end to end, and each part of a section is packed into a context and
 * emitted on its own: risers and rolls are generated directly, while other kinds read their
 * pattern text as tokens and loop it over the part's bars. Scale degrees and chords are turned
 * into MIDI pitches on the way, and most pitched notes are checked against the instrument's range.
 * Bad chords, patterns or pitches stop the whole arrangement with an exception naming the field.
 */
using System.Globalization;
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music;

/// <summary>Turns a recipe's sections and patterns into exact, time-ordered notes.</summary>
public static class Arranger
{
    /// <summary>Silence left after the last bar for tails and echoes to ring out.</summary>
    public const double TailSeconds = 3.0;

    public static Arrangement Arrange(SongRecipe r)
    {
        RecipeValidator.Validate(r);
        // Kept in track order, so one track index selects both the recipe track and its patch.
        var patches = r.Tracks.Select(t => PatchLibrary.Get(t.Instrument)).ToArray();
        var trackIndex = r.Tracks.Select((t, i) => (t.Name, i)).ToDictionary(x => x.Name, x => x.i, StringComparer.Ordinal);
        // Parsed even when each section brings its own progression, so a malformed song
        // progression still fails.
        var songChords = ParseProgression(r, r.Progression, nameof(r.Progression));
        var notes = new List<ArrangedNote>();
        var sections = new List<SectionMarker>();
        var bar = 0;
        for (var s = 0; s < r.Sections.Count; s++)
        {
            var sec = r.Sections[s];
            // Computed from the whole bar count instead of adding up section lengths, so rounding
            // errors do not build up over a long song.
            var start = bar * r.BarSeconds;
            sections.Add(new SectionMarker(start, sec.Kind));
            var chords = sec.Progression is null ? songChords : ParseProgression(r, sec.Progression, $"Sections[{s}].Progression");
            for (var p = 0; p < sec.Parts.Count; p++)
            {
                var part = sec.Parts[p];
                var t = trackIndex[part.Track];
                // The seed mixes in section and part position (section 2, part 3 gives 131), so a
                // part's random variation does not depend on how many draws other parts made. The
                // numbers stay distinct while a section has at most 64 parts.
                var ctx = new PartContext(r, sec, part, t, patches[t], chords, start, bar, $"Sections[{s}].Parts[{p}].Pattern",
                    SynthRandom.Combine(r.Seed, (uint)((s * 64) + p)));
                Emit(ctx, notes);
            }

            bar += sec.Bars;
        }

        var music = bar * r.BarSeconds;
        // List.Sort is not stable, so track and then pitch settle equal times and keep the order
        // repeatable.
        notes.Sort((a, b) =>
        {
            var c = a.Time.CompareTo(b.Time);
            if (c != 0)
            {
                return c;
            }

            c = a.Track.CompareTo(b.Track);
            return c != 0 ? c : a.MidiNote.CompareTo(b.MidiNote);
        });
        // Effect sweeps are played but left out of the timeline, so map planning does not see them
        // as notes.
        var timelineNotes = notes.Where(n => !n.IsEffect)
            .Select(n => new NoteEvent(n.Time, n.Duration, n.MidiNote, n.Velocity, n.Role)).ToList();
        // The timeline's length includes the tail, while the arrangement's own music length stops
        // at the last bar.
        var timeline = new SongTimeline(r.Bpm, music + TailSeconds, timelineNotes, sections) { BeatsPerBar = r.BeatsPerBar };
        return new Arrangement(r, notes, timeline, music);
    }

    /// <summary>
    /// What one part needs while it is emitted. SectionStart is in seconds and SectionBar in bars,
    /// both from the start of the song; Track indexes the song's tracks; Field is only used in
    /// error messages.
    /// </summary>
    private sealed record PartContext(
        SongRecipe Song,
        SectionRecipe Section,
        PartRecipe Part,
        int Track,
        Patch Patch,
        IReadOnlyList<Chord> Chords,
        double SectionStart,
        int SectionBar,
        string Field,
        uint Seed);

    /// <summary>
    /// Degree counts from 0, so the recipe's chord "1" is stored as 0.
    /// </summary>
    private readonly record struct Chord(int Degree, bool Seventh);

    private static void Emit(PartContext c, List<ArrangedNote> notes)
    {
        var r = c.Song;
        var part = c.Part;
        // The end bar is exclusive, counted from the section's start, and 0 means the end of the
        // section.
        var until = part.UntilBar == 0 ? c.Section.Bars : part.UntilBar;
        var step = r.BeatSeconds / part.StepsPerBeat;
        var firstStep = part.FromBar * r.BeatsPerBar * part.StepsPerBeat;
        var lastStep = until * r.BeatsPerBar * part.StepsPerBeat;
        var span = lastStep - firstStep;
        var rng = new SynthRandom(c.Seed);

        // Risers and rolls return before the pattern is read, so they may leave it empty;
        // tokenizing an empty pattern throws.
        if (part.Kind == PatternKind.Riser)
        {
            var t0 = c.SectionStart + (part.FromBar * r.BarSeconds);
            notes.Add(new ArrangedNote(t0, (until - part.FromBar) * r.BarSeconds, part.Note, part.Velocity, c.Patch.Role, c.Track, 1f, true));
            return;
        }

        if (part.Kind == PatternKind.Roll)
        {
            EmitRoll(c, notes, until);
            return;
        }

        var tokens = Tokenize(c);
        var lift = c.Section.Transpose;
        for (var i = 0; i < span; i++)
        {
            // The pattern repeats from the part's first step whatever its length, so one that does
            // not fill whole bars drifts against the bar lines.
            var tok = tokens[i % tokens.Count];
            // A tie reached here either was already counted in the note before it or follows a
            // rest, and makes no sound of its own.
            if (tok.Kind != TokenKind.Note)
            {
                continue;
            }

            // A note lasts through the ties that follow it.
            var length = 1;
            // Ties are followed across the pattern's repeat, but not past the end of the part.
            while (i + length < span && tokens[(i + length) % tokens.Count].Kind == TokenKind.Tie)
            {
                length++;
            }

            // Counted from the section's start rather than the part's, so swing and chord changes
            // line up between parts that enter at different bars.
            var stepIndex = firstStep + i;
            var time = c.SectionStart + (stepIndex * step) + SwingOffset(r, part, stepIndex, step);
            // Runs from 0 on the first step to 1 on the last to sweep the cutoff; a single-step
            // part stays at 0, which avoids dividing by zero.
            var progress = span <= 1 ? 0f : (float)i / (span - 1);
            var cutoff = part.CutoffFrom + ((part.CutoffTo - part.CutoffFrom) * progress);
            // The gate scales only the last step. A note with two ties, a step of 0.25 s and a
            // gate of 0.5 lasts 0.5 + 0.125 = 0.625 s.
            var duration = ((length - 1) * step) + (step * part.Gate);
            var velocity = Math.Min(1f, part.Velocity * tok.Velocity);
            var beat = (stepIndex / part.StepsPerBeat) + (c.SectionBar * r.BeatsPerBar);
            // The beat is counted from the start of the song, so the progression carries on across
            // sections instead of restarting. With four-beat bars, four beats per chord and four
            // chords, bar 6 gives 24 / 4 = 6, and 6 % 4 picks the third chord.
            var chord = c.Chords[(beat / r.ChordBeats) % c.Chords.Count];

            switch (part.Kind)
            {
                case PatternKind.Drum:
                    // A touch of variation keeps repeated hits from sounding machine-stamped.
                    velocity *= 1f - (0.03f * rng.Next(4));
                    // Drum hits last one step whatever ties or gate say, and take the part's fixed
                    // note without transposing or range checking.
                    notes.Add(new ArrangedNote(time, step, part.Note, velocity, c.Patch.Role, c.Track, cutoff, false));
                    break;
                case PatternKind.Melody:
                    // The section's transposition is added before the range check, so a lifted
                    // section can fail where the same part passes elsewhere.
                    notes.Add(new ArrangedNote(time, duration, InRange(c, Pitch(r, part.Octave, tok.Value, tok.Alter) + lift), velocity, c.Patch.Role, c.Track,
                        cutoff, false));
                    break;
                case PatternKind.Bass:
                    // The role is set to bass whatever the patch says, so maps treat the line as
                    // bass.
                    notes.Add(new ArrangedNote(time, duration, InRange(c, RelativePitch(r, part.Octave, chord, tok.Value, tok.Alter) + lift), velocity,
                        NoteRole.Bass, c.Track, cutoff, false));
                    break;
                case PatternKind.Chords:
                    // Pad instruments keep their own role; chords on any other instrument are
                    // marked as chords.
                    var role = c.Patch.Role == NoteRole.Pad ? NoteRole.Pad : NoteRole.Chord;
                    foreach (var pitch in Voicing(r, part.Octave, chord))
                    {
                        notes.Add(new ArrangedNote(time, duration, InRange(c, pitch + lift), velocity * 0.8f, role, c.Track, cutoff, false));
                    }

                    break;
                case PatternKind.Arp:
                    var tones = Voicing(r, part.Octave, chord);
                    var n = tones.Count;
                    var idx = tok.Value;
                    // Indexes past the last tone climb by octaves: on a triad, 4 plays the second
                    // tone 12 semitones up. Negative values never arrive here, because the
                    // tokenizer rejects them.
                    notes.Add(new ArrangedNote(time, duration, InRange(c, tones[idx % n] + (12 * (idx / n)) + lift), velocity, NoteRole.Arp, c.Track, cutoff,
                        false));
                    break;
            }
        }
    }

    /// <summary>A pitch the part's instrument can play, or a clear error naming the part.</summary>
    private static int InRange(PartContext c, int pitch)
    {
        // Throws instead of clamping, because a clamped note would silently play the wrong pitch.
        if (pitch < c.Patch.LowestNote || pitch > c.Patch.HighestNote)
        {
            var instrument = c.Song.Tracks[c.Track].Instrument;
            throw new RecipeException(c.Song.Id, c.Field,
                $"note {pitch} is outside the range of '{instrument}' ({c.Patch.LowestNote} to {c.Patch.HighestNote})");
        }

        return pitch;
    }

    private static void EmitRoll(PartContext c, List<ArrangedNote> notes, int until)
    {
        // Quarters, then eighths, then sixteenths, with the final beat left empty for the drop.
        var r = c.Song;
        var bars = until - c.Part.FromBar;
        // With two four-beat bars this is 7: beats 0 to 3 get one hit, 4 and 5 get two, and 6 gets
        // four, 12 hits in all.
        var beats = (bars * r.BeatsPerBar) - 1;
        var t0 = c.SectionStart + (c.Part.FromBar * r.BarSeconds);
        for (var b = 0; b < beats; b++)
        {
            var share = (double)b / beats;
            var perBeat = share < 0.5 ? 1 : share < 0.75 ? 2 : 4;
            for (var k = 0; k < perBeat; k++)
            {
                var time = t0 + ((b + ((double)k / perBeat)) * r.BeatSeconds);
                // Position within the roll, rising with each hit but staying below 1. It lifts the
                // velocity from 35% towards the part's full value and sweeps the cutoff along with
                // it.
                var progress = (float)((b + ((double)k / perBeat)) / beats);
                var velocity = Math.Min(1f, c.Part.Velocity * (0.35f + (0.65f * progress)));
                notes.Add(new ArrangedNote(time, r.BeatSeconds / perBeat, c.Part.Note, velocity, c.Patch.Role, c.Track,
                    c.Part.CutoffFrom + ((c.Part.CutoffTo - c.Part.CutoffFrom) * progress), false));
            }
        }
    }

    /// <summary>
    /// Delays every second step by a fraction of a step, and only for parts with 2 or 4 steps per
    /// beat; a swing of 0.2 on a 0.125 s step adds 0.025 s.
    /// </summary>
    private static double SwingOffset(SongRecipe r, PartRecipe part, int stepIndex, double step) =>
        r.Swing > 0 && part.StepsPerBeat is 2 or 4 && stepIndex % 2 == 1 ? r.Swing * step : 0;

    /// <summary>
    /// Adds the scale degree and the accidental to the tonic, which at octave 4 is note 60 for key
    /// 0 and 55 for key 7.
    /// </summary>
    private static int Pitch(SongRecipe r, int octave, int degree, int alter) =>
        Math.Clamp(Tonic(r, octave) + Scales.Semitones(r.Scale, degree) + alter, 0, 127);

    /// <summary>The tonic nearest the octave's C (F# and above sit below it), so every key lands in the same register.</summary>
    private static int Tonic(SongRecipe r, int octave) => (12 * (octave + 1)) + (r.Key > 6 ? r.Key - 12 : r.Key);

    private static int RelativePitch(SongRecipe r, int octave, Chord chord, int degree, int alter)
    {
        // Keep chord roots near the tonic so a bass line doesn't leap an octave between chords.
        var rootShift = Scales.Semitones(r.Scale, chord.Degree) > 7 ? -12 : 0;
        // The degree counts from the chord's root along the scale. A root 9 semitones above the
        // tonic is moved to 3 below it, and the notes built on it move too.
        return Math.Clamp(Pitch(r, octave, chord.Degree + degree, alter) + rootShift, 0, 127);
    }

    /// <summary>The chord's tones, each placed in the octave around the part's register (close voicing).</summary>
    private static List<int> Voicing(SongRecipe r, int octave, Chord chord)
    {
        var center = Tonic(r, octave) + 4;
        var tones = new List<int>(4);
        var count = chord.Seventh ? 4 : 3;
        for (var k = 0; k < count; k++)
        {
            // Stacks every other scale degree from the root, reduced to a pitch class from 0 to
            // 11.
            var pc = (r.Key + Scales.Semitones(r.Scale, chord.Degree + (2 * k))) % 12;
            // Places the pitch class in the 12 notes from center - 6 upward. For key 0 at octave 4
            // that window is 58 to 69, so pitch class 7 lands on 67. The second remainder is
            // needed because C# keeps the sign of a negative one.
            var p = center - 6 + ((pc - (center - 6)) % 12 + 12) % 12;
            tones.Add(p);
        }

        // Fitting tones into the window can put the root above the others, so after sorting,
        // arpeggio index 0 is the lowest tone and not always the root.
        tones.Sort();
        return tones;
    }

    private static List<Chord> ParseProgression(SongRecipe r, string text, string field)
    {
        var chords = new List<Chord>();
        foreach (var tok in (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A dash repeats the chord before it, so "5 - 1" gives three entries. A leading dash
            // has nothing to repeat and is rejected below.
            if (tok == "-" && chords.Count > 0)
            {
                chords.Add(chords[^1]);
                continue;
            }

            if (tok.Length is < 1 or > 2 || tok[0] is < '1' or > '7' || (tok.Length == 2 && tok[1] != '7'))
            {
                throw new RecipeException(r.Id, field, $"'{tok}' is not a chord (a degree 1-7, optionally followed by 7)");
            }

            // "57" becomes degree 4 with a seventh.
            chords.Add(new Chord(tok[0] - '1', tok.Length == 2));
        }

        if (chords.Count == 0)
        {
            throw new RecipeException(r.Id, field, "has no chords");
        }

        return chords;
    }

    private enum TokenKind
    {
        Rest,
        Tie,
        Note,
    }

    /// <summary>
    /// Value is a scale degree, or a tone index for arpeggios; drum and chord patterns leave it 0
    /// and carry only rhythm and loudness.
    /// </summary>
    private readonly record struct Token(TokenKind Kind, int Value, int Alter, float Velocity);

    private static List<Token> Tokenize(PartContext c)
    {
        var part = c.Part;
        var tokens = new List<Token>();
        // Drum and chord patterns use one character per step, so spaces are optional; the other
        // kinds need spaces between words because a degree can take several characters.
        if (part.Kind is PatternKind.Drum or PatternKind.Chords)
        {
            foreach (var ch in part.Pattern)
            {
                switch (ch)
                {
                    case ' ' or '|':
                        break;
                    case '.':
                        tokens.Add(new Token(TokenKind.Rest, 0, 0, 0));
                        break;
                    case '-':
                        tokens.Add(new Token(TokenKind.Tie, 0, 0, 0));
                        break;
                    case 'X':
                        tokens.Add(new Token(TokenKind.Note, 0, 0, 1f));
                        break;
                    case 'x':
                        tokens.Add(new Token(TokenKind.Note, 0, 0, 0.8f));
                        break;
                    case 'o':
                        tokens.Add(new Token(TokenKind.Note, 0, 0, 0.5f));
                        break;
                    default:
                        throw new RecipeException(c.Song.Id, c.Field, $"'{ch}' is not a step (X, x, o, ., -)");
                }
            }
        }
        else
        {
            foreach (var word in part.Pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (word == "|")
                {
                    continue;
                }

                if (word == ".")
                {
                    tokens.Add(new Token(TokenKind.Rest, 0, 0, 0));
                    continue;
                }

                if (word == "-")
                {
                    tokens.Add(new Token(TokenKind.Tie, 0, 0, 0));
                    continue;
                }

                var w = word;
                var velocity = 0.82f;
                var alter = 0;
                // The accent is stripped before the accidental, so "5#!" is read but "5!#" is
                // rejected.
                if (w.EndsWith('!'))
                {
                    velocity = 1f;
                    w = w[..^1];
                }

                if (w.Length > 1 && (w.EndsWith('#') || w.EndsWith('b')))
                {
                    alter = w.EndsWith('#') ? 1 : -1;
                    w = w[..^1];
                }

                // A minus sign is allowed for degrees below the tonic, but not for arpeggios,
                // where the value is used as a list index.
                if (!int.TryParse(w, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value is < -21 or > 28
                    || (part.Kind == PatternKind.Arp && value < 0))
                {
                    throw new RecipeException(c.Song.Id, c.Field, $"'{word}' is not a degree, '.', or '-'");
                }

                tokens.Add(new Token(TokenKind.Note, value, alter, velocity));
            }
        }

        // The emitting loop takes a remainder by the token count, so an empty list would divide by
        // zero there.
        if (tokens.Count == 0)
        {
            throw new RecipeException(c.Song.Id, c.Field, "has no steps");
        }

        return tokens;
    }
}
