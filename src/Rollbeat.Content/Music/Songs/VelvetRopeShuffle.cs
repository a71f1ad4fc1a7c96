/*
 * Specifies an electro swing song for the music code to render. Recipe sets the song-wide values,
 * including a Swing amount, and passes its layers with a plan string to Form.Plan to obtain the
 * Sections. Patterns are written on an even grid, and the swing is given once for the song instead
 * of being drawn into them.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Electro swing: a heavy shuffle, a walking sub, muted brass and a bell tune over a two-five-one.</summary>
internal static class VelvetRopeShuffle
{
    /// <summary>
    /// Four groups of eight tokens for the "lead" track. In Hook = Mel("lead", Hook) the left name
    /// is the Layers member and the right one is this constant.
    /// </summary>
    private const string Hook = "3 . 5 . 3 1 . . | 4 . 6 . 8 . 6 . | 7 . 4 . 2 . 0 . | 5 - - - 7 - - -";

    /// <summary>
    /// VerseProgression "6 2 5 1" is Progression "2 5 1 6" started one chord earlier, so the two
    /// share one cycle. Line and Descant carry copies of these strings that must change with them.
    /// The piano plays at steps 2, 6, 10 and 14, between the kicks at 0, 4, 8 and 12.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "velvet_rope_shuffle",
        Title = "Velvet Rope Shuffle",
        Artist = "Madame Ozone",
        Style = "swing",
        Bpm = 124,
        Key = 0,
        Scale = ScaleKind.Major,
        Progression = "2 5 1 6",
        Swing = 0.3,
        Seed = 1243,
        Palette = new("#2D132C", "#801336", "#C72C41", "#EE4540"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("snare", "snare_lofi", reverb: 0.3f),
            Track("hat", "hat", pan: 0.2f),
            Track("crash", "crash", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "sub_bass", sidechain: 0.3f),
            Track("keys", "piano_chords", reverb: 0.3f, pan: -0.2f),
            Track("brass", "brass", reverb: 0.3f, pan: 0.2f, sidechain: 0.3f),
            Track("lead", "bell", reverb: 0.4f, delay: 0.3f),
            Track("counter", "square_lead", gain: 0.6f, reverb: 0.4f, delay: 0.25f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X...X...X...X..."),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.xxx.xxx.xxx.xx", velocity: 0.6f)],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.5f)],
            Bass = Bass("bass", "0 . 2 . 4 . 5 .", steps: 2),
            Harmony = [Chords("keys", "..x...x...x...x.", gate: 0.4f, velocity: 0.7f), Chords("brass", "x.....x.........", gate: 0.5f, velocity: 0.8f)],
            Hook = Mel("lead", Hook),
            HookEnd = "9 - 7 - 5 - - -",
            VerseProgression = "6 2 5 1",
            VerseLine = Line("lead", "6 2 5 1", ["x-x-x.x.", "x.xx-.x.", "x-x-x-..", "x.x.x---"], [2, 1, 0, 1, 2, 3, 2, 1, 0], octave: 4),
            Counter = Descant("counter", "2 5 1 6", octave: 5),
            Transition = Transition.Stop,
        }, "i4 v8 d8 k4 v8 b4 d8 r4 D8 o4"),
    };
}
