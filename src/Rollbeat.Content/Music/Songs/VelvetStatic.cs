/*
 * Lays out a lo-fi song as a recipe with its Lofi flag and Swing amount set. The layers given to
 * Form.Plan hold the beat, bass, chords and tunes, each aimed at a track by id, and the plan
 * string orders them into Sections. Unlike plans that open with an i part, this one starts at once
 * with v8.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Lo-fi: swung drums, electric piano sevenths walking ii-V-I and a breathy flute.</summary>
internal static class VelvetStatic
{
    /// <summary>
    /// The second group opens with -1, one negative number, followed by three separate dash tokens.
    /// Dropping a space would merge tokens and break the count of eight.
    /// </summary>
    private const string Hook = "5 . 3 1 . 1 . . | -1 - - - . . . . | 4 . 2 0 . 2 . 4 | 5 - - 4 - - - .";

    /// <summary>
    /// Chords and Descant both write to "keys", so its reverb and chorus affect the harmony and the
    /// counter alike. Progression tokens have two digits ending in 7, and Line and Descant must
    /// repeat them in that form. Answer is a four-token figure at steps: 2, half as long as the
    /// eight-token bass.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "velvet_static",
        Title = "Velvet Static",
        Artist = "Marlowe Static",
        Style = "lofi",
        Bpm = 96,
        Key = 5,
        Scale = ScaleKind.Major,
        Progression = "27 57 17 67",
        Swing = 0.22,
        Lofi = true,
        Seed = 4711,
        Palette = new("#3D2C4E", "#E7A977", "#F6E7CB", "#8DB3A8"),
        Tracks =
        [
            Track("kick", "kick_soft"),
            Track("snare", "snare_lofi", reverb: 0.25f),
            Track("hat", "hat", gain: 0.9f, pan: 0.2f),
            Track("crash", "crash", gain: 0.5f, reverb: 0.3f),
            Track("riser", "riser", gain: 0.5f, reverb: 0.4f),
            Track("bass", "warm_bass"),
            Track("keys", "epiano", reverb: 0.35f, chorus: 0.5f),
            Track("flute", "flute", reverb: 0.45f, delay: 0.25f),
            Track("pluck", "soft_pluck", gain: 0.6f, pan: -0.3f, delay: 0.3f, reverb: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.....x...X....."),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.xox.xox.xox.xo")],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.5f)],
            Bass = Bass("bass", "0 - - 4 . . 7 .", steps: 2),
            Harmony = [Chords("keys", "X------.x-----..")],
            Hook = Mel("flute", Hook),
            Answer = Arp("pluck", "3 2 1 0", steps: 2, velocity: 0.6f),
            VerseProgression = "47 37 67 57",
            VerseLine = Line("flute", "47 37 67 57", ["x.x.x-..", "x.x.xx-.", "x.x.x.x.", "x---...."], [2, 3, 2, 1, 0, -1, 0, 1], octave: 4),
            HookEnd = "7 - 9 - 12 - - -",
            Counter = Descant("keys", "27 57 17 67", octave: 5),
            Transition = Transition.Sweep,
        }, "v8 d8 v8 d8 r8 D8 o8"),
    };
}
