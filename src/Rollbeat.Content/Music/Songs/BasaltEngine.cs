/*
 * Declares one song as data: the sounds on each track, the patterns played on them, and a plan
 * string that Form.Plan turns into sections. The plan runs 8+16+8+16+8+4+16 = 76 bars and closes
 * on D, so the last bar holds a single crash and kick while the other parts stop a bar early. With
 * no Answer or BreakHook set, a drop's second half gets no added line, and the bridge keeps the
 * verse tune on the lead, one octave up.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Driving drum and bass: a growling bass, busy hats and a short, punchy minor riff.</summary>
internal static class BasaltEngine
{
    /// <summary>
    /// Four bars of eight tokens. HookEnd replaces the closing bar on the repeat, so it needs eight
    /// tokens as well.
    /// </summary>
    private const string Hook = "0 . 0 3 . 2 0 . | -3 . -3 0 . 2 . . | 0 . 0 2 . 5 2 . | 1 . -1 . -4 . . .";

    /// <summary>
    /// Builds a new recipe on each read. Counter repeats Progression and VerseLine repeats
    /// VerseProgression, so change each pair together or the tune is written for other chords than
    /// those beneath it. The hat and snare names are Form's defaults: in the 8-bar stutter build
    /// the hat doubles from bar 4 (counting from 0) and the snare fires in bar 7.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "basalt_engine",
        Title = "Basalt Engine",
        Artist = "Basalt Unit",
        Style = "drum and bass",
        Bpm = 156,
        Key = 7,
        Scale = ScaleKind.Minor,
        Progression = "1 1 6 7",
        Seed = 31337,
        Palette = new("#101010", "#3A0CA3", "#F72585", "#4CC9F0"),
        Tracks =
        [
            Track("kick", "kick_punchy"),
            Track("snare", "snare_tight", reverb: 0.25f),
            Track("hat", "hat", pan: -0.2f),
            Track("crash", "crash", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "reese", sidechain: 0.4f),
            Track("pad", "pad", gain: 0.8f, reverb: 0.5f, sidechain: 0.5f),
            Track("lead", "saw_lead", reverb: 0.3f, delay: 0.35f),
            Track("stab", "stab", pan: 0.3f, reverb: 0.3f, delay: 0.3f),
            Track("counter", "bell", gain: 0.8f, reverb: 0.5f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.X.......X....."),
            Beat = [Drum("snare", "....X.......X..o"), Drum("hat", "x.xxx.xxx.xxx.xx", velocity: 0.8f)],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.6f)],
            Bass = Bass("bass", "0 - - 0 . . 0 - | 0 - - 0 . . 1 -", steps: 2),
            Harmony = [Pad("pad", velocity: 0.7f), Chords("stab", "........x.....x.", velocity: 0.8f)],
            Hook = Mel("lead", Hook),
            VerseProgression = "6 6 7 1",
            VerseLine = Line("lead", "6 6 7 1", ["xx.x.xx.", "x.x.x.x.", "xx.x.x..", "x--.x---"], [2, 3, 2, 1, 0, -1, 0, 1], octave: 4),
            HookEnd = "10 . 8 . 6 - - -",
            Counter = Descant("counter", "1 1 6 7", octave: 5),
            Transition = Transition.Stutter,
        }, "i8 v16 b8 d16 r8 b4 D16"),
    };
}
