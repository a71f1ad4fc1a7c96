/*
 * Produces the recipe of a chiptune song. Each read of Recipe evaluates the whole initializer,
 * with Form.Plan called inside it to turn the layers and the plan string into Sections. Ids such
 * as "arp" and "harmony" tie the layers to the tracks declared above them.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Chiptune in harmonic minor: a heroic climb that turns on the raised seventh.</summary>
internal static class TowerOfTin
{
    /// <summary>
    /// The Answer melody is written against this one with the same dots and dashes and numbers two
    /// higher, as 0 . 4 becomes 2 . 6. The single exception is the 1 in the last group, answered by
    /// 4. Edit both strings together or the two voices drift apart.
    /// </summary>
    private const string Hook = "0 . 4 . 7 . 6 4 | 5 . 4 . 2 . 0 . | 3 . 5 . 7 . 5 3 | 6 - 4 - 1 - 6 -";

    /// <summary>
    /// The "harmony" track plays both Answer and the Descant counter, so its gain of 0.6 applies to
    /// the two of them. Descant takes a copy of Progression and Line a copy of VerseProgression. In
    /// the initializer, the left side of Transition = Transition.Stop is the Layers member and the
    /// right side is the enum type.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "tower_of_tin",
        Title = "Tower of Tin",
        Artist = "The Tin Knights",
        Style = "chiptune",
        Bpm = 140,
        Key = 9,
        Scale = ScaleKind.HarmonicMinor,
        Progression = "1 6 4 5",
        Seed = 1987,
        Palette = new("#2E1A47", "#7A2E3B", "#F4D35E", "#C0C0D0"),
        Tracks =
        [
            Track("kick", "kick_punchy", gain: 0.8f),
            Track("snare", "chip_noise"),
            Track("hat", "chip_hat", pan: -0.2f),
            Track("crash", "crash", gain: 0.7f),
            Track("riser", "riser", gain: 0.7f),
            Track("bass", "chip_bass"),
            Track("arp", "chip_pulse", pan: 0.25f, delay: 0.2f),
            Track("lead", "chip_lead", delay: 0.2f, reverb: 0.2f),
            Track("harmony", "square_lead", gain: 0.6f, pan: -0.3f, reverb: 0.2f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.....X.X......."),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "xoxoxoxoxoxoxoxo", velocity: 0.8f)],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.6f)],
            Bass = Bass("bass", "0 . 0 7 0 . 0 7", steps: 2),
            Harmony = [Arp("arp", "0 2 1 2 0 2 1 2")],
            Hook = Mel("lead", Hook),
            Answer = Mel("harmony", "2 . 6 . 9 . 8 6 | 7 . 6 . 4 . 2 . | 5 . 7 . 9 . 7 5 | 8 - 6 - 4 - 8 -", velocity: 0.6f),
            VerseProgression = "6 7 1 1",
            VerseLine = Line("lead", "6 7 1 1", ["x-x-x.x.", "x.xx-.x.", "x-x-x-..", "x.x.x---"], [0, 2, 1, 0, -1, 0, 2], octave: 4),
            HookEnd = "8 . 6 . 4 - - -",
            Counter = Descant("harmony", "1 6 4 5", octave: 5),
            Transition = Transition.Stop,
            Break = BreakStyle.Groove,
        }, "i4 v8 b8 d16 k8 b4 D16 o4"),
    };
}
