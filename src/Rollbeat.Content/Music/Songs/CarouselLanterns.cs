/*
 * Defines a song in three-beat bars, from its tracks to a 72-bar plan laid out by Form.Plan. The
 * plan has no build, so each drop follows directly on a verse or the bridge. The bell carries the
 * softer hook: it plays the break, doubles the second half of the first two drops at half its
 * velocity, takes over the verse tune in the bridge and returns in the outro.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>A waltz in three: oom-pah-pah piano under strings, a lilting tune that climbs to the high tonic.</summary>
internal static class CarouselLanterns
{
    /// <summary>
    /// Six tokens a bar, where the four-beat songs use eight; HookEnd has to match.
    /// </summary>
    private const string Hook = "4 - 2 . 0 . | 5 - 3 . 5 7 | 6 - 4 . 6 8 | 7 - - - . .";

    /// <summary>
    /// The metre is given separately to the recipe, Layers, the pad, VerseLine and Counter, and all
    /// must agree. Layers would otherwise default to 4, and Form would write its own crashes and
    /// fills with 16 steps instead of 3 * 4 = 12, the length of the drum patterns here. The last
    /// drop leaves out the bell's doubling, plays Counter on that track instead and is lifted two
    /// semitones.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "carousel_lanterns",
        Title = "Carousel Lanterns",
        Artist = "Odette Marlowe",
        Style = "waltz",
        Bpm = 150,
        BeatsPerBar = 3,
        ChordBeats = 3,
        Key = 2,
        Scale = ScaleKind.Major,
        Progression = "1 4 5 1",
        Seed = 3150,
        Palette = new("#3D1A5B", "#F4B860", "#FBE8A6", "#C05299"),
        Tracks =
        [
            Track("kick", "kick_soft", gain: 0.8f),
            Track("snare", "snare_lofi", gain: 0.6f, reverb: 0.3f),
            Track("hat", "hat", gain: 0.6f, pan: 0.2f),
            Track("crash", "crash", gain: 0.6f, reverb: 0.4f),
            Track("riser", "riser", gain: 0.5f, reverb: 0.4f),
            Track("bass", "warm_bass"),
            Track("keys", "piano_chords", reverb: 0.3f, pan: -0.15f),
            Track("strings", "strings", reverb: 0.6f, chorus: 0.3f),
            Track("lead", "piano", reverb: 0.35f, delay: 0.2f),
            Track("bell", "bell", gain: 0.7f, reverb: 0.6f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            BeatsPerBar = 3,
            Kick = Drum("kick", "X..........."),
            Beat = [Drum("hat", "....x...x...", velocity: 0.7f), Drum("snare", "........o...", velocity: 0.5f)],
            LightBeat = [Drum("hat", "....x...x...", velocity: 0.5f)],
            Bass = Bass("bass", "0 - . . 4 .", steps: 2),
            Harmony = [Chords("keys", "....X-..X-..", velocity: 0.8f), Pad("strings", velocity: 0.7f, beats: 3)],
            Hook = Mel("lead", Hook),
            HookEnd = "4 - 2 - 0 -",
            VerseProgression = "6 4 1 5",
            VerseLine = Line("lead", "6 4 1 5", ["x-x.x.", "x.x.x-", "x-x-x.", "x-----"], [2, 1, 0, 1, 2, 3, 2, 1], octave: 4, beatsPerBar: 3),
            Counter = Descant("bell", "1 4 5 1", octave: 5, beatsPerBar: 3),
            BreakHook = Mel("bell", Hook, velocity: 0.7f),
            Lift = 2,
            Transition = Transition.Sweep,
        }, "i4 v8 d8 k8 v8 d8 r8 D16 o4"),
    };
}
