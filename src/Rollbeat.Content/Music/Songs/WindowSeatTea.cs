/*
 * Sets out a lo-fi song: its tracks, its patterns and the order of its parts. Reading Recipe
 * creates the layers, gives them to Form.Plan with the plan string, and stores the result as
 * Sections. Melodies are plain strings whose groups have to line up with each other, since the
 * bell is written to fit around the main tune.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Lo-fi: a descending chain of sevenths under a soft plucked tune and a little bell answer.</summary>
internal static class WindowSeatTea
{
    /// <summary>
    /// The second half of the last group is dots, which leaves room for the bell's 7 6 4. Check
    /// Answer after moving notes here. BreakHook gives the same string to the bell.
    /// </summary>
    private const string Hook = "2 . 3 . 5 3 2 . | 1 . . 2 - . . . | 1 . 3 . 5 . 7 5 | 4 - - - . . . .";

    /// <summary>
    /// The "bell" track has three jobs, Answer, BreakHook and the counter, so a change to its gain
    /// or pan touches all three. Answer is silent in groups one and three and enters at the fifth
    /// token of groups two and four. Descant has to match Progression "47 37 27 17", and Line has
    /// to match VerseProgression "27 57 17 67".
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "window_seat_tea",
        Title = "Window Seat Tea",
        Artist = "Soft Harbor",
        Style = "lofi",
        Bpm = 98,
        Key = 8,
        Scale = ScaleKind.Major,
        Progression = "47 37 27 17",
        Swing = 0.25,
        Lofi = true,
        Seed = 777,
        Palette = new("#23395B", "#CB9CF2", "#FFE3D8", "#7ED7C1"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("snare", "snare_lofi", reverb: 0.3f),
            Track("hat", "hat", gain: 0.8f, pan: -0.2f),
            Track("crash", "crash", gain: 0.5f, reverb: 0.3f),
            Track("riser", "riser", gain: 0.5f, reverb: 0.4f),
            Track("bass", "sub_bass"),
            Track("keys", "organ_stab", reverb: 0.35f, chorus: 0.4f),
            Track("pad", "pad", gain: 0.7f, reverb: 0.5f),
            Track("hook", "pluck", reverb: 0.35f, delay: 0.3f),
            Track("bell", "bell", gain: 0.7f, pan: 0.3f, reverb: 0.6f, delay: 0.35f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.......X.x....."),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.x.x.xox.x.x.xo")],
            LightBeat = [Drum("hat", "x...x...x...x...", velocity: 0.5f)],
            Bass = Bass("bass", "0 - . 0 . . 4 .", steps: 2),
            Harmony = [Chords("keys", "X-----.-..x-----"), Pad("pad", velocity: 0.6f)],
            Hook = Mel("hook", Hook),
            Answer = Mel("bell", ". . . . . . . . | . . . . 4 2 1 . | . . . . . . . . | . . . . 7 6 4 .", velocity: 0.6f),
            BreakHook = Mel("bell", Hook, velocity: 0.6f),
            VerseProgression = "27 57 17 67",
            VerseLine = Line("hook", "27 57 17 67", ["x..x..x.", "x..x.x..", "x..x..x.", "x-------"], [0, 1, 2, 3, 2, 1], octave: 4),
            HookEnd = "4 - - 2 0 - - .",
            Counter = Descant("bell", "47 37 27 17", octave: 5),
            Transition = Transition.Stop,
            Break = BreakStyle.Groove,
        }, "i4 v8 d8 k8 v8 d8 D8 o4"),
    };
}
