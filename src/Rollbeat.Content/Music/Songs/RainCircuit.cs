/*
 * Describes one drum and bass song purely as data. Reading Recipe fills a SongRecipe with tempo,
 * key, palette and tracks, then Form.Plan turns a Layers object and a plan string into its
 * Sections. Layers point at tracks by id, so the first argument of each Drum, Bass, Mel or Line
 * call repeats a name from Tracks.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Liquid drum and bass: a skipping two-step beat under slow chords, a deep bass and a spacious bell line.</summary>
internal static class RainCircuit
{
    /// <summary>
    /// Four groups of eight tokens. The bell melody and the quieter keys version in BreakHook both
    /// read this string, so one edit changes both.
    /// </summary>
    private const string Hook = "7 . . 4 . . 2 . | 5 - - - 2 - - - | 3 . . 5 . . 7 . | 4 - - - 1 - - -";

    /// <summary>
    /// The counter repeats Progression ("1 6 4 5") and the verse line repeats VerseProgression ("6
    /// 7 1 1"), so change each pair together. The three tom fills interlock into one falling run:
    /// counting from 0, steps 8 and 9 play note 57, 10 and 11 play 52, and 12, 13 and 15 play 45.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "rain_circuit",
        Title = "Rain Circuit",
        Artist = "Kite & Keel",
        Style = "drum and bass",
        Bpm = 160,
        Key = 11,
        Scale = ScaleKind.Minor,
        Progression = "1 6 4 5",
        Seed = 2170,
        Palette = new("#0B132B", "#1C2541", "#5BC0BE", "#F2F7A1"),
        Tracks =
        [
            Track("kick", "kick_punchy"),
            Track("snare", "snare_tight", reverb: 0.3f),
            Track("hat", "hat", pan: 0.2f),
            Track("ohat", "hat_open", pan: -0.2f),
            Track("tom", "tom", reverb: 0.35f),
            Track("crash", "crash", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "reese", sidechain: 0.3f),
            Track("pad", "pad", reverb: 0.6f, chorus: 0.5f, sidechain: 0.3f),
            Track("bell", "bell", reverb: 0.5f, delay: 0.4f),
            Track("keys", "epiano", gain: 0.8f, reverb: 0.4f, pan: 0.2f),
            Track("counter", "flute", gain: 0.8f, reverb: 0.5f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.........X....."),
            Beat = [Drum("snare", "....X..o..o.X..."), Drum("hat", "x.x.x.x.x.x.x.x."), Drum("ohat", "..............x.")],
            Fills =
            [
                Drum("tom", "........XX......", note: 57),
                Drum("tom", "..........XX....", note: 52),
                Drum("tom", "............XX.X", note: 45),
            ],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.6f)],
            Bass = Bass("bass", "0 - - - - - 0 -", steps: 2),
            Harmony = [Pad("pad"), Chords("keys", "X.......x.......", velocity: 0.6f)],
            Hook = Mel("bell", Hook),
            BreakHook = Mel("keys", Hook, velocity: 0.6f),
            VerseProgression = "6 7 1 1",
            VerseLine = Line("bell", "6 7 1 1", ["x..x..x.", "x..x.x..", "x..x..x.", "x-------"], [2, 1, 0, 1, 2, 3, 2, 1, 0], octave: 4),
            HookEnd = "6 - 8 - 11 - - -",
            Counter = Descant("counter", "1 6 4 5", octave: 5),
            Break = BreakStyle.HalfTime,
        }, "i8 d16 k8 v16 b8 D16 o8"),
    };
}
