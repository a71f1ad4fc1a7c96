/*
 * Creates a minor-key trance recipe at 130 BPM whose progression ends on the tonic chord instead
 * of starting there. Recipe lists the tracks and gives Form.Plan the layers and plan string that
 * become the sections. Tracks and parts are linked by name alone. One hook string supplies the
 * lead, a high bell answer and the bell's break version.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Trance: rolling off-beat bass, a gated pluck arpeggio and a soaring lead that lands on the tonic.</summary>
internal static class PolarCathedral
{
    /// <summary>
    /// The last bar settles on 7, the tonic an octave up, as the progression reaches chord 1.
    /// Octave and velocity are set by each part that plays the tune, not in this string.
    /// </summary>
    private const string Hook = "5 . 4 . 5 . 7 . | 4 . 2 . 4 . 6 . | 6 . 4 . 6 . 7 . | 7 - - - 9 - 7 -";

    /// <summary>
    /// The bass pattern is one beat long and rests on its first step, where the kick falls. HookEnd
    /// uses 0, 2 and 4, the tones of chord 1, and has eight steps like the bar it stands in for.
    /// The verse starts on chord 1 instead, climbing 0, 2, 4, 7 before chord 7 answers with 10, 8,
    /// 6, 8.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "polar_cathedral",
        Title = "Polar Cathedral",
        Artist = "Northlight Choir",
        Style = "trance",
        Bpm = 130,
        Key = 1,
        Scale = ScaleKind.Minor,
        Progression = "6 3 7 1",
        Seed = 1380,
        Palette = new("#03045E", "#0077B6", "#90E0EF", "#CAF0F8"),
        Tracks =
        [
            Track("kick", "kick_punchy"),
            Track("clap", "clap", reverb: 0.35f),
            Track("hat", "hat", pan: 0.2f),
            Track("ohat", "hat_open", sidechain: 0.4f),
            Track("crash", "crash", reverb: 0.4f),
            Track("snare", "snare", reverb: 0.4f),
            Track("riser", "riser", reverb: 0.5f),
            Track("bass", "reese", sidechain: 0.7f),
            Track("pad", "warm_pad", reverb: 0.6f, chorus: 0.4f, sidechain: 0.7f),
            Track("arp", "stab", pan: -0.25f, delay: 0.4f, reverb: 0.35f, sidechain: 0.5f),
            Track("lead", "supersaw", gain: 1.3f, reverb: 0.5f, delay: 0.3f, sidechain: 0.3f),
            Track("bell", "bell", reverb: 0.7f, delay: 0.4f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X...X...X...X..."),
            Beat = [Drum("clap", "....X.......X..."), Drum("hat", "xoxoxoxoxoxoxoxo", velocity: 0.7f), Drum("ohat", "..x...x...x...x.")],
            LightBeat = [Drum("ohat", "..x...x...x...x.", velocity: 0.6f)],
            Bass = Bass("bass", ". 0 0 0", steps: 4),
            Harmony = [Pad("pad"), Arp("arp", "0 1 2 3 2 1 3 2", velocity: 0.8f)],
            Hook = Mel("lead", Hook),
            Answer = Mel("bell", Hook, octave: 6, velocity: 0.45f),
            BreakHook = Mel("bell", Hook, velocity: 0.75f),
            VerseProgression = "1 7 6 7",
            VerseLine = Line("lead", "1 7 6 7", ["x-x-x.x.", "x.xx-.x.", "x-x-x-..", "x.x.x---"], [0, 1, 2, 3, 2, 1], octave: 4),
            HookEnd = "0 . 2 4 2 - - -",
            Counter = Descant("bell", "6 3 7 1", octave: 5),
            Transition = Transition.Sweep,
        }, "i8 v8 b8 d16 r8 b4 D24"),
    };
}
