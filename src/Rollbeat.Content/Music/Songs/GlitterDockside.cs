/*
 * Describes a major-key house song at 118 BPM as a SongRecipe. The tracks set the instruments and
 * mix, while the layers hold the patterns that Form.Plan arranges into sections by its plan
 * string. The two meet only through track names, which must stay in step. The hook is written once
 * and played by the square lead and by the bell.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Nu-disco house: octave bass, bright stabs and a chirpy square-wave tune.</summary>
internal static class GlitterDockside
{
    /// <summary>
    /// Three parts share this tune: the lead at octave 5, a quiet bell an octave higher as Answer,
    /// and the bell at octave 5 as BreakHook. An edit here changes them together, and each bar must
    /// keep its eight steps.
    /// </summary>
    private const string Hook = "4 . 4 5 4 . 2 . | 0 . 2 . 4 . 5 . | 4 . 3 2 1 . 2 . | 1 - - - 4 - 3 -";

    /// <summary>
    /// The verse has its own chords, given both to VerseProgression and to Line; change both or the
    /// tune leaves its harmony. Line turns chord 4 (root 3) with tones 2, 1, 0, 1 into "7 - 5 - 3 .
    /// 5 .".
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "glitter_dockside",
        Title = "Glitter Dockside",
        Artist = "Glitter Union",
        Style = "house",
        Bpm = 118,
        Key = 2,
        Scale = ScaleKind.Major,
        Progression = "1 6 2 5",
        Seed = 1180,
        Palette = new("#3A0842", "#FF5D8F", "#FFD23F", "#3BCEAC"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("clap", "clap", reverb: 0.3f),
            Track("hat", "hat", pan: -0.2f),
            Track("ohat", "hat_open", pan: 0.2f, sidechain: 0.3f),
            Track("crash", "crash", reverb: 0.3f),
            Track("snare", "snare", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "pluck_bass", sidechain: 0.4f),
            Track("stab", "stab", reverb: 0.3f, delay: 0.2f, sidechain: 0.5f),
            Track("pad", "pad", gain: 0.8f, reverb: 0.5f, chorus: 0.4f, sidechain: 0.6f),
            Track("lead", "square_lead", reverb: 0.3f, delay: 0.3f),
            Track("bell", "bell", reverb: 0.5f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X...X...X...X..."),
            Beat = [Drum("clap", "....X.......X..."), Drum("hat", "xoxoxoxoxoxoxoxo", velocity: 0.7f), Drum("ohat", "..x...x...x...x.")],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.5f)],
            Bass = Bass("bass", "0 7 0 7 0 7 0 7", steps: 2),
            Harmony = [Chords("stab", "x..x..x...x..x.."), Pad("pad", velocity: 0.6f)],
            Hook = Mel("lead", Hook),
            Answer = Mel("bell", Hook, octave: 6, velocity: 0.4f),
            BreakHook = Mel("bell", Hook, velocity: 0.7f),
            VerseProgression = "4 5 3 6",
            VerseLine = Line("lead", "4 5 3 6", ["x-x-x.x.", "x.xx-.x.", "x-x-x-..", "x.x.x---"], [2, 1, 0, 1, 2, 3, 2, 1, 0], octave: 4),
            HookEnd = "8 . 6 . 4 - - -",
            Counter = Descant("bell", "1 6 2 5", octave: 5),
            Lift = 1,
            Transition = Transition.Sweep,
        }, "i4 v8 d8 v8 b4 d8 r8 D8 o4"),
    };
}
