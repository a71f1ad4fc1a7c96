/*
 * Holds the score and sound settings of a rock song. Recipe lists the tracks first and then hands
 * Form.Plan the layers that play on them, linked by matching id strings. The plan string lays out
 * the sections as letter and number pairs, and it uses both d and D, so letter case has to be
 * kept.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Rock: chugging overdriven power chords, a driving backbeat with tom fills and a singing lead guitar.</summary>
internal static class StaticOnTheOverpass
{
    /// <summary>
    /// The lead melody, four groups of eight tokens. Only the Hook layer reads it; HookEnd is a
    /// separate eight-token group that has to be edited by itself.
    /// </summary>
    private const string Hook = "0 . 2 . 4 . 2 4 | 5 . . 7 - . 9 . | 6 . 4 . 2 . 4 . | 6 - - - 8 - 6 -";

    /// <summary>
    /// Two tracks share the "guitar" sound but take different parts: "gtr" sits at pan -0.3 with
    /// short chords in octave 3, "gtr2" at pan 0.3 with long ones in octave 4 and lower gain.
    /// Transition and Break are not set, so Layers keeps its own defaults for them. The chord
    /// strings given to Line and Descant copy VerseProgression and Progression and must follow
    /// them.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "static_on_the_overpass",
        Title = "Static on the Overpass",
        Artist = "Northbound Fever",
        Style = "rock",
        Bpm = 144,
        Key = 9,
        Scale = ScaleKind.Minor,
        Progression = "1 6 3 7",
        Seed = 1440,
        Palette = new("#1A1A1D", "#4E4E50", "#C3073F", "#F5F5F5"),
        Tracks =
        [
            Track("kick", "kick_punchy"),
            Track("snare", "snare", reverb: 0.35f),
            Track("hat", "hat", pan: 0.2f),
            Track("ohat", "hat_open", pan: -0.2f),
            Track("tom", "tom", reverb: 0.3f),
            Track("crash", "crash", reverb: 0.3f),
            Track("riser", "riser", gain: 0.7f, reverb: 0.4f),
            Track("bass", "saw_bass", gain: 0.9f),
            Track("gtr", "guitar", pan: -0.3f),
            Track("gtr2", "guitar", gain: 0.8f, pan: 0.3f),
            Track("lead", "lead_guitar", reverb: 0.35f, delay: 0.25f),
            Track("counter", "strings", gain: 0.9f, reverb: 0.5f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.......X.X....."),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.x."), Drum("ohat", "..............x.", velocity: 0.7f)],
            LightBeat = [Drum("hat", "x...x...x...x...", velocity: 0.6f)],
            Fills =
            [
                Drum("tom", "........XX......", note: 57),
                Drum("tom", "..........XX....", note: 52),
                Drum("tom", "............XX.X", note: 45),
            ],
            Bass = Bass("bass", "0 0 0 0 0 0 0 0", steps: 2, gate: 0.6f),
            Harmony = [Chords("gtr", "X.X.X.X.X.X.X.X.", octave: 3, gate: 0.6f), Chords("gtr2", "X-------X-------", octave: 4, velocity: 0.6f)],
            Hook = Mel("lead", Hook),
            HookEnd = "10 - 8 - 6 - - -",
            VerseProgression = "6 7 1 1",
            VerseLine = Line("lead", "6 7 1 1", ["x-x-x.x.", "x.xx-.x.", "x-x-x-..", "x.x.x---"], [0, 1, 2, 3, 2, 1], octave: 4),
            Counter = Descant("counter", "1 6 3 7", octave: 5),
        }, "i4 v8 b4 d8 v8 b4 d8 r8 b4 D16 o4"),
    };
}
