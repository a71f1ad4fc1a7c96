/*
 * Turns short text patterns into the part, track and section recipes that songs are made of. Most
 * builders only fill in defaults for one pattern kind and pass the text on unparsed. Line and
 * Descant go further: they parse a chord progression with the private Chords, map chord tones to
 * scale degrees with ToneOf, and hand the finished text to Mel. WithLastBar works on pattern text
 * alone. There is no shared state, so calls may come in any order.
 */
namespace Rollbeat.Content.Music.Songs;

/// <summary>Short builders that keep the song files readable.</summary>
internal static class Kit
{
    public static SectionRecipe Sec(string kind, int bars, params PartRecipe[] parts) => new(kind, bars, parts);

    /// <summary>
    /// A string as third argument selects this overload, which gives the section its own
    /// progression.
    /// </summary>
    public static SectionRecipe Sec(string kind, int bars, string progression, params PartRecipe[] parts) => new(kind, bars, parts, progression);

    /// <summary>
    /// At the default four steps per beat, 16 characters fill four beats.
    /// </summary>
    public static PartRecipe Drum(string track, string pattern, float velocity = 1f, int note = 60, int from = 0, int until = 0,
        int steps = 4, float cutoffFrom = 1f, float cutoffTo = 1f) =>
        new(track, PatternKind.Drum, pattern, Velocity: velocity, Note: note, FromBar: from, UntilBar: until, StepsPerBeat: steps,
            CutoffFrom: cutoffFrom, CutoffTo: cutoffTo);

    /// <summary>One hit on the first beat of a section (a crash into a drop).</summary>
    public static PartRecipe Hit(string track, float velocity = 1f) =>
        new(track, PatternKind.Drum, "X...............", Velocity: velocity, UntilBar: 1);

    /// <summary>
    /// PartRecipe takes velocity before steps, the reverse of this signature, so keep the order
    /// when passing arguments by position.
    /// </summary>
    public static PartRecipe Mel(string track, string pattern, int octave = 5, int steps = 2, float velocity = 1f, float gate = 0.85f,
        float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Melody, pattern, octave, velocity, steps, gate, CutoffFrom: cutoffFrom, CutoffTo: cutoffTo, FromBar: from, UntilBar: until);

    /// <summary>
    /// Steps set the pattern's length in time: ". 0 0 0" lasts one beat at the default 4, while
    /// eight tokens at 2 last four beats.
    /// </summary>
    public static PartRecipe Bass(string track, string pattern, int octave = 2, int steps = 4, float velocity = 1f, float gate = 0.8f,
        float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Bass, pattern, octave, velocity, steps, gate, CutoffFrom: cutoffFrom, CutoffTo: cutoffTo, FromBar: from, UntilBar: until);

    /// <summary>
    /// Shares its name with the private progression parser below; the required pattern argument
    /// keeps the two apart.
    /// </summary>
    public static PartRecipe Chords(string track, string pattern, int octave = 4, int steps = 4, float velocity = 1f, float gate = 0.9f,
        float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Chords, pattern, octave, velocity, steps, gate, CutoffFrom: cutoffFrom, CutoffTo: cutoffTo, FromBar: from, UntilBar: until);

    /// <summary>A held chord per bar.</summary>
    public static PartRecipe Pad(string track, int octave = 4, float velocity = 1f, float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0,
        int beats = 4) =>
        Chords(track, "X" + new string('-', (beats * 4) - 1), octave, 4, velocity, 1f, cutoffFrom, cutoffTo, from, until);

    /// <summary>
    /// The default gate of 0.6 is shorter than that of the other pitched builders, so the notes
    /// come out more detached.
    /// </summary>
    public static PartRecipe Arp(string track, string pattern, int octave = 4, int steps = 4, float velocity = 1f, float gate = 0.6f,
        float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Arp, pattern, octave, velocity, steps, gate, CutoffFrom: cutoffFrom, CutoffTo: cutoffTo, FromBar: from, UntilBar: until);

    /// <summary>
    /// The pattern is empty because only velocity and bar range are set here; Riser does the same.
    /// </summary>
    public static PartRecipe Roll(string track, float velocity = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Roll, "", Velocity: velocity, FromBar: from, UntilBar: until);

    public static PartRecipe Riser(string track, float velocity = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Riser, "", Velocity: velocity, FromBar: from, UntilBar: until);

    /// <summary>A four-bar melody with its last bar swapped for <paramref name="lastBar"/> and played after the original: eight bars.</summary>
    public static string WithLastBar(string pattern, string lastBar)
    {
        // Trimming lets the bars be rejoined with one uniform separator.
        var bars = pattern.Split('|').Select(b => b.Trim()).ToList();
        // Drops the final bar and puts the new one in its place, so "A | B | C | D" with "E"
        // becomes "A | B | C | E".
        var varied = bars.Take(bars.Count - 1).Append(lastBar.Trim());
        return string.Join(" | ", bars.Concat(varied));
    }

    /// <summary>
    /// A tune written on chord tones: per bar a rhythm (x a note, - a tie, . a rest, eighths), the
    /// notes walking through <paramref name="contour"/> (0 root, 1 third, 2 fifth, 3 the octave,
    /// -1 the fifth below), each bar on its chord of <paramref name="progression"/> (one chord a bar).
    /// </summary>
    public static PartRecipe Line(string track, string progression, string[] rhythms, int[] contour, int octave = 5, float velocity = 1f,
        int beatsPerBar = 4, int from = 0, int until = 0)
    {
        // The progression, rhythms and contour each need at least one entry, because their lengths
        // are used as divisors below.
        var chords = Chords(progression);
        // Short progressions wrap to fill four bars: "1 5" plays as 1 5 1 5. Longer ones get one
        // bar per chord.
        var bars = Math.Max(4, chords.Count);
        var words = new List<string>();
        // Declared outside the loop so the contour carries on over bar lines instead of restarting
        // in each bar.
        var step = 0;
        for (var b = 0; b < bars; b++)
        {
            var root = chords[b % chords.Count];
            var rhythm = rhythms[b % rhythms.Length];
            for (var k = 0; k < beatsPerBar * 2; k++)
            {
                // Keeps the bar length fixed: a short rhythm is padded with rests and a long one
                // is cut.
                var ch = k < rhythm.Length ? rhythm[k] : '.';
                if (ch == 'x')
                {
                    // Only notes advance the contour; ties and rests do not. Chord 6 has root 5,
                    // so tone 2 gives 9 and tone -1 gives 2. Invariant formatting keeps the minus
                    // sign the same in every culture.
                    words.Add(ToneOf(root, contour[step++ % contour.Length]).ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    words.Add(ch == '-' ? "-" : ".");
                }
            }

            // Bar lines go between bars only, since a trailing one would make WithLastBar see an
            // empty last bar.
            if (b < bars - 1)
            {
                words.Add("|");
            }
        }

        return Mel(track, string.Join(" ", words), octave, 2, velocity, from: from, until: until);
    }

    /// <summary>A held line over the chords (a descant): each chord's third or fifth, a bar long.</summary>
    public static PartRecipe Descant(string track, string progression, int octave = 6, float velocity = 0.6f, int beatsPerBar = 4)
    {
        var chords = Chords(progression);
        var words = new List<string>();
        for (var b = 0; b < Math.Max(4, chords.Count); b++)
        {
            // Even bars take the fifth and odd bars the third: "1 5 6 4" gives 4, 6, 9, 5.
            words.Add(ToneOf(chords[b % chords.Count], b % 2 == 0 ? 2 : 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // One note, six ties and a closing rest make the eight steps of a four-beat bar. The
            // rest separates the note from the next bar's.
            words.AddRange(Enumerable.Repeat("-", (beatsPerBar * 2) - 2));
            words.Add(".");
        }

        return Mel(track, string.Join(" ", words), octave, 2, velocity, gate: 0.95f);
    }

    // Scale degrees counted from the tonic (0): a chord tone of the chord on 'root'.
    private static int ToneOf(int root, int tone) => root + tone switch
    {
        0 => 0,
        1 => 2,
        2 => 4,
        3 => 7,
        -1 => -3,
        _ => -5,
    };

    private static List<int> Chords(string progression)
    {
        var chords = new List<int>();
        foreach (var tok in progression.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Degrees become zero-based roots, and "-" repeats the chord before it: "1 - 5" gives
            // 0, 0, 4. Only the first character counts, so a degree is a single digit.
            chords.Add(tok == "-" && chords.Count > 0 ? chords[^1] : tok[0] - '1');
        }

        return chords;
    }

    /// <summary>
    /// Arguments go to TrackRecipe by position and are nearly all floats, so the compiler would not
    /// catch a swapped pair.
    /// </summary>
    public static TrackRecipe Track(string name, string instrument, float gain = 1f, float pan = 0f, float reverb = 0f, float delay = 0f,
        float sidechain = 0f, float chorus = 0f) => new(name, instrument, gain, pan, reverb, delay, sidechain, chorus);
}
