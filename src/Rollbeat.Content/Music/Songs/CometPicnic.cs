/*
 * Gives a song's tracks, patterns and 68-bar plan, which Form.Plan expands into sections. The
 * first drop follows a verse directly, while the second is prepared by a 4-bar build with the
 * default snare roll. The plan has no break, yet BreakHook still matters: the bell doubles the
 * hook from bar 4 of both 8-bar drops, takes the verse tune in the bridge and opens the outro.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Chiptune: a sunny tune that reaches for the high tonic over a rising four-chord loop.</summary>
internal static class CometPicnic
{
    /// <summary>
    /// Played by both lead and bell, four bars of eight tokens each; HookEnd stands in for the
    /// fourth bar when a drop repeats the tune.
    /// </summary>
    private const string Hook = "3 . 5 . 7 . 5 . | 8 - 6 - 4 - - . | 6 . 4 . 2 . 4 . | 5 - - - . . 2 3";

    /// <summary>
    /// Lift raises the last drop alone, by two semitones; the outro after it is back in the home
    /// key. The snare, crash and riser tracks must keep these names, because Form writes fills,
    /// rolls and accents to them by default. VerseLine and Counter carry copies of the two
    /// progressions, to be edited along with them.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "comet_picnic",
        Title = "Comet Picnic",
        Artist = "Comet Club",
        Style = "chiptune",
        Bpm = 128,
        Key = 5,
        Scale = ScaleKind.Major,
        Progression = "4 5 3 6",
        Seed = 4242,
        Palette = new("#14213D", "#FCA311", "#E5E5E5", "#FF70A6"),
        Tracks =
        [
            Track("kick", "kick_punchy", gain: 0.8f),
            Track("snare", "chip_noise"),
            Track("hat", "chip_hat", pan: 0.2f),
            Track("crash", "crash", gain: 0.7f),
            Track("riser", "riser", gain: 0.7f),
            Track("bass", "chip_bass"),
            Track("arp", "chip_pulse", pan: -0.3f, delay: 0.25f),
            Track("pad", "chip_pad", pan: 0.2f),
            Track("lead", "chip_lead", delay: 0.25f, reverb: 0.2f),
            Track("bell", "bell", gain: 0.7f, reverb: 0.4f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.......X.......", steps: 4),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.x.")],
            LightBeat = [Drum("hat", "x...x...x...x...", velocity: 0.6f)],
            Bass = Bass("bass", "0 . 4 . 7 . 4 .", steps: 2),
            Harmony = [Arp("arp", "0 1 2 1 3 2 1 2"), Pad("pad", velocity: 0.6f)],
            Hook = Mel("lead", Hook),
            BreakHook = Mel("bell", Hook, velocity: 0.7f),
            VerseProgression = "1 6 2 5",
            VerseLine = Line("lead", "1 6 2 5", ["x.x.x-..", "x.x.xx-.", "x.x.x.x.", "x---...."], [0, 1, 2, 3, 2, 1], octave: 4),
            HookEnd = "9 - - 7 5 - - .",
            Counter = Descant("bell", "4 5 3 6", octave: 5),
            Lift = 2,
        }, "i4 v8 d8 v8 b4 d8 r8 D16 o4"),
    };
}
