/*
 * Sets out a song's sounds and patterns and has Form.Plan arrange them into 56 bars, which at 96
 * beats a minute last 56 * 4 * 60 / 96 = 140 seconds. The last drop comes straight after another
 * drop and ends the song, so its eighth bar is reduced to a crash and a kick. No transition is
 * named, so builds use the default snare roll, starting at bar 2 of 4 as kick and bass stop.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Slow synthwave: a long-breathed lead over a minor progression that keeps leaning home.</summary>
internal static class ChromeMirage
{
    /// <summary>
    /// Shared by the lead and, through BreakHook, by the flute, so an edit here changes drops,
    /// builds and the break together.
    /// </summary>
    private const string Hook = "4 - 2 - 4 - 6 - | 7 - 6 - 4 - - - | 6 - 4 - 6 - 8 - | 7 - - - 5 - - -";

    /// <summary>
    /// The three tom parts replace the snare fill, and Form moves them to the last bar of verses
    /// and of drops that don't end the song. Their hits interlock, steps 8-9, 10-11, then 12, 13
    /// and 15, on falling notes 57, 52, 45, so shifting one part breaks the run. In the half-time
    /// break Form swaps the kick pattern for one hit on step 0 and puts the snare on step 8.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "chrome_mirage",
        Title = "Chrome Mirage",
        Artist = "Coral Drive",
        Style = "synthwave",
        Bpm = 96,
        Key = 4,
        Scale = ScaleKind.Minor,
        Progression = "1 3 7 4",
        Seed = 1984,
        Palette = new("#0D0B2E", "#B8336A", "#F9C80E", "#43BCCD"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("snare", "snare", reverb: 0.6f),
            Track("hat", "hat", gain: 0.8f, pan: -0.2f),
            Track("tom", "tom", reverb: 0.35f),
            Track("crash", "crash", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "saw_bass", sidechain: 0.3f),
            Track("pad", "warm_pad", reverb: 0.6f, chorus: 0.5f, sidechain: 0.3f),
            Track("arp", "square_lead", gain: 0.5f, pan: 0.35f, delay: 0.45f, reverb: 0.3f),
            Track("lead", "supersaw", reverb: 0.45f, delay: 0.25f),
            Track("flute", "flute", reverb: 0.6f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.........X....."),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.8f)],
            Fills =
            [
                Drum("tom", "........XX......", note: 57),
                Drum("tom", "..........XX....", note: 52),
                Drum("tom", "............XX.X", note: 45),
            ],
            LightBeat = [Drum("hat", "x...x...x...x...", velocity: 0.5f)],
            Bass = Bass("bass", "0 . 0 . 0 7 0 4", steps: 2),
            Harmony = [Pad("pad"), Arp("arp", "0 1 2 1", steps: 2, velocity: 0.7f)],
            Hook = Mel("lead", Hook),
            BreakHook = Mel("flute", Hook, velocity: 0.8f),
            VerseProgression = "6 7 1 5",
            VerseLine = Line("lead", "6 7 1 5", ["xx.x.xx.", "x.x.x.x.", "xx.x.x..", "x--.x---"], [0, 2, 1, 0, -1, 0, 2], octave: 4),
            HookEnd = "7 - - 5 3 - - .",
            Counter = Descant("flute", "1 3 7 4", octave: 5),
            Break = BreakStyle.HalfTime,
        }, "i4 v8 b4 d8 k4 v8 b4 d8 D8"),
    };
}
