/*
 * Describes a song as tracks plus layered patterns, which Form.Plan arranges into 62 bars. There
 * are two verses: the first brings in the full beat at bar 4 of 8, the second already at bar 2.
 * The Groove break drops both chord parts and, with no BreakHook set, plays the lead hook at 0.7
 * of its velocity for the first 2 of its 4 bars.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Funk: a two-chord dorian vamp, slapped bass, brass stabs against a scratching guitar and a clavinet-like hook.</summary>
internal static class BrassTackBoulevard
{
    /// <summary>
    /// Holds four bars of eight tokens; builds and the break play it as written, while drops first
    /// pass it through Kit.WithLastBar together with HookEnd.
    /// </summary>
    private const string Hook = "4 . 4 2 . 0 2 . | 5 . 7 . 5 3 . . | 6 . 4 . 2 . 4 6 | 5 - - 3 - - . .";

    /// <summary>
    /// The Stop transition shapes each 4-bar build: bass ends and riser starts at bar 2, then bar 3
    /// is silent except for the snare, twelve rests followed by "x.xX". In the 2-bar outro the
    /// kick's limit would be 2 - 2 = 0, which means no limit, so Form raises it to 1. Keep the
    /// chord strings of VerseLine and Counter equal to VerseProgression and Progression.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "brass_tack_boulevard",
        Title = "Brass Tack Boulevard",
        Artist = "The Velvet Levers",
        Style = "funk",
        Bpm = 108,
        Key = 4,
        Scale = ScaleKind.Dorian,
        Progression = "17 47",
        Swing = 0.12,
        Seed = 1084,
        Palette = new("#2B0F0E", "#D1495B", "#EDAE49", "#00798C"),
        Tracks =
        [
            Track("kick", "kick_punchy"),
            Track("snare", "snare_tight", reverb: 0.2f),
            Track("hat", "hat", pan: 0.25f),
            Track("ohat", "hat_open", pan: -0.2f),
            Track("crash", "crash", reverb: 0.3f),
            Track("riser", "riser", gain: 0.6f, reverb: 0.4f),
            Track("bass", "pluck_bass"),
            Track("gtr", "guitar", gain: 0.5f, pan: -0.35f),
            Track("brass", "brass", reverb: 0.25f, pan: 0.2f),
            Track("lead", "square_lead", reverb: 0.2f, delay: 0.2f),
            Track("counter", "flute", gain: 0.8f, reverb: 0.4f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.....x...X..x.."),
            Beat = [Drum("snare", "....X..o.o..X..o"), Drum("hat", "xxxxxxxxxxxxxxxx", velocity: 0.6f), Drum("ohat", "..............x.")],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.5f)],
            Bass = Bass("bass", "0 . . 0 . 7 . 0 . . 3 . 4 . 7 .", steps: 4),
            Harmony = [Chords("gtr", ".x.x.x.x.x.x.x.x", octave: 4, gate: 0.3f, velocity: 0.7f), Chords("brass", "x..x..x.....x...", gate: 0.5f)],
            Hook = Mel("lead", Hook),
            HookEnd = "7 - 5 - 3 - . .",
            VerseProgression = "27 57",
            VerseLine = Line("lead", "27 57", ["xx.x.xx.", "x.x.x.x.", "xx.x.x..", "x--.x---"], [0, 2, 1, 0, -1, 0, 2], octave: 4),
            Counter = Descant("counter", "17 47", octave: 5),
            Transition = Transition.Stop,
            Break = BreakStyle.Groove,
        }, "i4 v8 b4 d8 k4 v8 b4 d8 r4 D8 o2"),
    };
}
