/*
 * Sets up a song with six-beat bars, unlike a plain four-beat one, so the bar length has to be
 * given in several places. The recipe, the layers, the pad, the verse line and the descant each
 * receive a 6, and the patterns are sized to match. Form.Plan then arranges the layers into
 * sections.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>A 6/8 ballad counted in eighths: rocking piano arpeggios, a held string bed and a tune that leans on each chord's top.</summary>
internal static class HarbourOfSmallHours
{
    /// <summary>
    /// Six steps a bar, played at one step per beat. Each bar uses only tones of its chord in "1 6
    /// 4 5": bar two is chord 6, with root 5, third 7 and fifth 9.
    /// </summary>
    private const string Hook = "2 - 4 7 - 4 | 9 - 7 5 - 7 | 7 - 5 3 - 5 | 6 - - 4 - -";

    /// <summary>
    /// Drum patterns have 12 characters at two steps per beat, which is six beats. Line also needs
    /// beatsPerBar 6: with its default of 4 it would read only the first eight characters of each
    /// 12-character rhythm. ChordBeats equals BeatsPerBar, so a chord lasts one bar.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "harbour_of_small_hours",
        Title = "Harbour of Small Hours",
        Artist = "Wren Halloway",
        Style = "ballad",
        Bpm = 132,
        BeatsPerBar = 6,
        ChordBeats = 6,
        Key = 7,
        Scale = ScaleKind.Major,
        Progression = "1 6 4 5",
        Seed = 6812,
        Palette = new("#1B263B", "#415A77", "#E0E1DD", "#F6AE2D"),
        Tracks =
        [
            Track("kick", "kick_soft", gain: 0.8f),
            Track("snare", "snare_lofi", gain: 0.7f, reverb: 0.5f),
            Track("hat", "hat", gain: 0.5f, pan: -0.2f),
            Track("crash", "crash", gain: 0.6f, reverb: 0.5f),
            Track("riser", "riser", gain: 0.5f, reverb: 0.5f),
            Track("bass", "warm_bass", gain: 0.9f),
            Track("arp", "epiano", reverb: 0.4f, pan: 0.15f),
            Track("strings", "strings", reverb: 0.6f, chorus: 0.4f),
            Track("lead", "flute", reverb: 0.5f, delay: 0.3f),
            Track("counter", "piano", gain: 0.8f, reverb: 0.5f, pan: -0.2f),
        ],
        Sections = Form.Plan(new Layers
        {
            BeatsPerBar = 6,
            Kick = Drum("kick", "X.....x.....", steps: 2),
            Beat = [Drum("snare", "......X.....", steps: 2), Drum("hat", "x.x.x.x.x.x.", steps: 2, velocity: 0.6f)],
            LightBeat = [Drum("hat", "x...x...x...", steps: 2, velocity: 0.4f)],
            Bass = Bass("bass", "0 - - 4 - -", steps: 1),
            Harmony = [Arp("arp", "0 1 2 3 2 1", steps: 1, velocity: 0.7f), Pad("strings", velocity: 0.7f, beats: 6)],
            Hook = Mel("lead", Hook, steps: 1),
            HookEnd = "8 - 6 4 - -",
            VerseProgression = "6 4 1 5",
            VerseLine = Line("lead", "6 4 1 5", ["x---x.x-x...", "x-x-x---x...", "x.x.x-x-x-..", "x-----------"], [0, 1, 2, 1, 2, 3], octave: 4,
                beatsPerBar: 6),
            Counter = Descant("counter", "1 6 4 5", octave: 5, beatsPerBar: 6),
            Transition = Transition.Sweep,
        }, "i4 v8 d8 r4 v4 D8 o4"),
    };
}
