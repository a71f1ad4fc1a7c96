/*
 * Gives the data for a synthwave song, from tempo and colours down to the note patterns. Recipe is
 * evaluated from top to bottom: scalar settings, then Tracks, then Sections through Form.Plan. The
 * layers and the tracks agree on nothing but the id strings, so those have to be spelled alike in
 * both places.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Synthwave: a pulsing octave bass, a gated backbeat and a wide lead that climbs the minor scale.</summary>
internal static class VelourHighway
{
    /// <summary>
    /// A falling sequence: the shape 4 . 4 . 7 - 4 - repeats one lower in the second group and two
    /// lower in the third, before the last group breaks the pattern. The lead and the bell in
    /// BreakHook both play it.
    /// </summary>
    private const string Hook = "4 . 4 . 7 - 4 - | 3 . 3 . 6 - 3 - | 2 . 2 . 5 - 2 - | 1 - 3 - 6 - - -";

    /// <summary>
    /// The "bell" track serves BreakHook and the counter, so its reverb and delay colour both. The
    /// toms hand over without overlapping, at steps 8-9, 10-11 and 12-15, while their notes drop
    /// from 57 to 52 to 45. Keep Descant's "1 7 6 7" equal to Progression and Line's "6 4 1 7"
    /// equal to VerseProgression.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "velour_highway",
        Title = "Velour Highway",
        Artist = "Night Arcade",
        Style = "synthwave",
        Bpm = 108,
        Key = 2,
        Scale = ScaleKind.Minor,
        Progression = "1 7 6 7",
        Seed = 8086,
        Palette = new("#120A3A", "#FF3E8A", "#FFB347", "#39E6FF"),
        Tracks =
        [
            Track("kick", "kick_punchy"),
            Track("snare", "snare", reverb: 0.55f),
            Track("hat", "hat", pan: 0.25f),
            Track("tom", "tom", reverb: 0.35f),
            Track("crash", "crash", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "sub_bass", sidechain: 0.4f),
            Track("pad", "pad", reverb: 0.5f, chorus: 0.5f, sidechain: 0.4f),
            Track("arp", "soft_pluck", gain: 0.7f, pan: -0.3f, delay: 0.4f, reverb: 0.3f),
            Track("lead", "saw_lead", reverb: 0.4f, delay: 0.3f, chorus: 0.2f),
            Track("bell", "bell", reverb: 0.6f, delay: 0.4f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.......X......."),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.x.")],
            Fills =
            [
                Drum("tom", "........XX......", note: 57),
                Drum("tom", "..........XX....", note: 52),
                Drum("tom", "............XX.X", note: 45),
            ],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.5f)],
            Bass = Bass("bass", "0 0 7 0 0 7 0 7", steps: 2),
            Harmony = [Pad("pad"), Arp("arp", "0 1 2 3 2 1 0 1", velocity: 0.8f)],
            Hook = Mel("lead", Hook),
            BreakHook = Mel("bell", Hook, velocity: 0.75f),
            VerseProgression = "6 4 1 7",
            VerseLine = Line("lead", "6 4 1 7", ["x..x..x.", "x..x.x..", "x..x..x.", "x-------"], [2, 3, 2, 1, 0, -1, 0, 1], octave: 4),
            HookEnd = "6 . 8 10 8 - - -",
            Counter = Descant("bell", "1 7 6 7", octave: 5),
            Transition = Transition.Stop,
        }, "i4 v8 b4 d16 r8 b4 D16 o4"),
    };
}
