/*
 * Composes a chiptune song in a major key at 150 BPM. Recipe declares the tracks and hands
 * Form.Plan layers whose parts point to those tracks by name. The square lead plays the hook, and
 * the echo track doubles it an octave higher as the answer. The echo track also carries the
 * descant.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Chiptune: a bouncy major-key tune, octave-hopping triangle bass and a fast pulse arpeggio.</summary>
internal static class PocketKingdom
{
    /// <summary>
    /// A minus sign joined to a digit is a note and a lone dash is a tie: in the last bar, -1 is
    /// the degree just below the tonic, while the dashes hold 1 and then 4.
    /// </summary>
    private const string Hook = "0 . 2 4 7 . 4 . | 5 . 4 2 0 . 2 . | 3 . 5 3 2 . 0 . | 1 2 1 -1 1 - 4 -";

    /// <summary>
    /// The first verse bar has five notes, so chord 4 yields "7 5 . 3 . 5 7 ." and the next bar
    /// starts at the contour's peak, 11 over chord 5. The arpeggio and bass both have eight
    /// entries, but at four and two steps per beat they last two and four beats.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "pocket_kingdom",
        Title = "Pocket Kingdom",
        Artist = "Bitwise Bakery",
        Style = "chiptune",
        Bpm = 150,
        Key = 0,
        Scale = ScaleKind.Major,
        Progression = "1 6 4 5",
        Seed = 8,
        Palette = new("#1A1C2C", "#5D275D", "#FFCD75", "#38B764"),
        Tracks =
        [
            Track("kick", "kick_punchy", gain: 0.8f),
            Track("snare", "chip_noise"),
            Track("hat", "hat", pan: 0.2f),
            Track("crash", "crash", gain: 0.7f),
            Track("riser", "riser", gain: 0.7f),
            Track("bass", "pluck_bass"),
            Track("arp", "chip_pulse", pan: -0.25f, delay: 0.15f),
            Track("pad", "pad", pan: 0.2f),
            Track("lead", "square_lead", delay: 0.2f, reverb: 0.15f),
            Track("echo", "chip_pulse", gain: 0.9f, pan: 0.3f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.......X.......", steps: 4),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.xx")],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.6f)],
            Bass = Bass("bass", "0 7 0 7 0 7 0 7", steps: 2),
            Harmony = [Arp("arp", "0 1 2 3 2 1 0 1"), Pad("pad", velocity: 0.7f)],
            Hook = Mel("lead", Hook),
            Answer = Mel("echo", Hook, octave: 6, velocity: 0.5f),
            VerseProgression = "4 5 6 1",
            VerseLine = Line("lead", "4 5 6 1", ["xx.x.xx.", "x.x.x.x.", "xx.x.x..", "x--.x---"], [2, 1, 0, 1, 2, 3, 2, 1, 0], octave: 4),
            HookEnd = "4 . 6 8 6 - - -",
            Counter = Descant("echo", "1 6 4 5", octave: 5),
            Lift = 2,
            Transition = Transition.Stutter,
            Break = BreakStyle.Groove,
        }, "i8 d16 k8 v8 b8 D16 o8"),
    };
}
