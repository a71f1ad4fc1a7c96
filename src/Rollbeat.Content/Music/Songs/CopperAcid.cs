/*
 * Specifies a song's tracks and patterns and lets Form.Plan spread them over 72 bars. The snare
 * track appears in no layer below, but Form plays it by its default name for the fills and the
 * stutter at the end of each build, so it can't be dropped. Those builds differ in length: the
 * hats double at bar 4 of the first and bar 2 of the second.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Acid house: a squelching accented bass line in phrygian, and a sparse bell call over it.</summary>
internal static class CopperAcid
{
    /// <summary>
    /// With no BreakHook set, the break plays this same bell line at 0.7 of its velocity, for the
    /// first 4 of 8 bars.
    /// </summary>
    private const string Hook = "7 . . 4 . . 2 . | 7 . . . . . . . | 8 . . 5 . . 3 . | 4 - - - . . . .";

    /// <summary>
    /// The sub bass sits in Harmony, not Bass, so it follows the chords' rules: it is silent in the
    /// Groove break while the acid line plays on, and it sounds through a build's last bar, where
    /// the acid line has stopped. Moving it would change both. Velocity and filter changes that
    /// Form makes to the harmony in the intro, verse and outro reach it too.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "copper_acid",
        Title = "Copper Acid",
        Artist = "Copper Fox",
        Style = "house",
        Bpm = 128,
        Key = 4,
        Scale = ScaleKind.Phrygian,
        Progression = "1 1 2 1",
        Seed = 303,
        Palette = new("#1B1B1E", "#B5651D", "#F4E409", "#2EC4B6"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("clap", "clap", reverb: 0.3f),
            Track("hat", "hat", pan: 0.2f),
            Track("ohat", "hat_open", pan: -0.2f),
            Track("crash", "crash", reverb: 0.3f),
            Track("snare", "snare", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("acid", "acid_bass", sidechain: 0.4f, delay: 0.15f),
            Track("sub", "sub_bass", gain: 0.7f, sidechain: 0.5f),
            Track("pad", "pad", gain: 0.7f, reverb: 0.6f, sidechain: 0.6f),
            Track("bell", "bell", reverb: 0.5f, delay: 0.4f),
            Track("counter", "flute", gain: 0.8f, reverb: 0.5f, delay: 0.35f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X...X...X...X..."),
            Beat = [Drum("clap", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.7f), Drum("ohat", "..x...x...x...x.")],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.5f)],
            Bass = Bass("acid", "0 0 7! 0 . 0 1! 0 0 7 . 0 3! . 0 1", steps: 4),
            Harmony = [Pad("pad", velocity: 0.6f), Bass("sub", "0 - - - - - - - . . . . . . . .", octave: 1, steps: 4)],
            Hook = Mel("bell", Hook),
            VerseProgression = "6 7 1 1",
            VerseLine = Line("bell", "6 7 1 1", ["xx.x.xx.", "x.x.x.x.", "xx.x.x..", "x--.x---"], [0, 1, 2, 3, 2, 1], octave: 4),
            HookEnd = "0 . 2 4 2 - - -",
            Counter = Descant("counter", "1 1 2 1", octave: 5),
            Transition = Transition.Stutter,
            Break = BreakStyle.Groove,
        }, "i8 v8 b8 d16 k8 b4 D16 o4"),
    };
}
