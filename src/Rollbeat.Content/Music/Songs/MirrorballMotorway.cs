/*
 * Assembles a minor-key disco song at 118 BPM. Recipe pairs a track list with layers whose parts
 * refer to those tracks by name, and Form.Plan lays the layers out as sections following the plan
 * string. Strings, brass and a plucked arpeggio make up the harmony together. The layers also
 * choose a roll transition and a groove break.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Disco: an octave-jumping bass, open hats on the off-beat, sweeping strings and brass, a bright plucked tune.</summary>
internal static class MirrorballMotorway
{
    /// <summary>
    /// Each bar stays on the tones of its chord in "1 4 7 3", one chord a bar: bar three is chord 7
    /// with root 6, so it uses 6, 8 and 10. A change to Progression would call for a new tune.
    /// </summary>
    private const string Hook = "4 . 2 . 4 . 7 . | 5 . 3 . 5 . 7 . | 6 . 8 . 10 . 8 . | 6 - - - 4 - 2 -";

    /// <summary>
    /// The closed hat falls on every second step, while the open hat sounds on steps 2, 6, 10 and
    /// 14, halfway between the kicks. The brass strikes on steps 4, 10 and 12: beat two, the half
    /// after beat three, and beat four. The arpeggio's 16 entries at four steps per beat last four
    /// beats.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "mirrorball_motorway",
        Title = "Mirrorball Motorway",
        Artist = "Lucille & The Satellites",
        Style = "disco",
        Bpm = 118,
        Key = 5,
        Scale = ScaleKind.Minor,
        Progression = "1 4 7 3",
        Seed = 1185,
        Palette = new("#240B36", "#C31432", "#F9D423", "#FF4E50"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("clap", "clap", reverb: 0.3f),
            Track("hat", "hat", pan: 0.2f),
            Track("ohat", "hat_open", pan: -0.2f),
            Track("crash", "crash", reverb: 0.3f),
            Track("snare", "snare", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "warm_bass", sidechain: 0.2f),
            Track("strings", "strings", reverb: 0.5f, chorus: 0.3f),
            Track("brass", "brass", reverb: 0.3f, pan: 0.25f),
            Track("lead", "pluck", reverb: 0.3f, delay: 0.3f),
            Track("arp", "soft_pluck", gain: 0.6f, pan: 0.35f, delay: 0.25f),
            Track("counter", "flute", gain: 0.8f, reverb: 0.5f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X...X...X...X..."),
            Beat = [Drum("clap", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.6f), Drum("ohat", "..x...x...x...x.")],
            LightBeat = [Drum("ohat", "..x...x...x...x.", velocity: 0.5f)],
            Bass = Bass("bass", "0 7 0 7 0 7 0 7", steps: 2),
            Harmony =
            [
                Pad("strings", velocity: 0.7f), Chords("brass", "....x.....x.x...", gate: 0.5f, velocity: 0.8f),
                Arp("arp", "0 1 2 3 2 1 2 3 0 2 1 3 2 3 1 2", steps: 4, velocity: 0.6f),
            ],
            Hook = Mel("lead", Hook),
            HookEnd = "4 - 6 - 9 - - -",
            VerseProgression = "6 7 1 1",
            VerseLine = Line("lead", "6 7 1 1", ["x.x.x-..", "x.x.xx-.", "x.x.x.x.", "x---...."], [2, 1, 0, 1, 2, 3, 2, 1, 0], octave: 4),
            Counter = Descant("counter", "1 4 7 3", octave: 5),
            Transition = Transition.Roll,
            Break = BreakStyle.Groove,
        }, "i4 v8 b4 d8 v8 b4 d8 k4 D8 o4"),
    };
}
