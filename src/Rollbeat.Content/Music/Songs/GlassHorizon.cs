/*
 * Builds the recipe for one minor-key song at 134 BPM. Recipe lists the tracks, then passes
 * Form.Plan a set of layers and a plan string to get the sections. Each part made by a Kit builder
 * names its track by string, so renaming a track means changing its parts too. One hook string
 * feeds both the lead and the flute.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Uplifting trance: the minor chords open onto their relative major before falling home.</summary>
internal static class GlassHorizon
{
    /// <summary>
    /// Numbers are scale degrees from the tonic at 0, so 7 is the tonic an octave up. Each bar has
    /// eight steps, which at Mel's default two steps per beat fills four beats.
    /// </summary>
    private const string Hook = "7 . 4 . 2 . 4 . | 4 . 2 . 4 . 6 . | 6 . 3 . 1 . 3 . | 5 - - - 7 - - -";

    /// <summary>
    /// Nothing is cached: each read builds a new recipe. In VerseLine the contour runs on across
    /// bars: chord 6 has root 5 and takes tones 0, 2, 1, giving "5 . 9 . 7 - . .", then chord 7
    /// carries on with 0, -1, 0, 2 as 6, 3, 6, 10.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "glass_horizon",
        Title = "Glass Horizon",
        Artist = "Prism Ferry",
        Style = "trance",
        Bpm = 134,
        Key = 5,
        Scale = ScaleKind.Minor,
        Progression = "1 3 7 6",
        Seed = 1340,
        Palette = new("#240046", "#7B2CBF", "#E0AAFF", "#FFD60A"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("clap", "clap", reverb: 0.3f),
            Track("hat", "hat", pan: -0.2f),
            Track("ohat", "hat_open", sidechain: 0.4f),
            Track("crash", "crash", reverb: 0.4f),
            Track("snare", "snare", reverb: 0.4f),
            Track("riser", "riser", reverb: 0.5f),
            Track("bass", "saw_bass", sidechain: 0.7f),
            Track("pad", "pad", reverb: 0.6f, chorus: 0.4f, sidechain: 0.7f),
            Track("arp", "pluck", pan: 0.3f, delay: 0.4f, reverb: 0.3f, sidechain: 0.5f),
            Track("lead", "saw_lead", reverb: 0.5f, delay: 0.35f, sidechain: 0.2f),
            Track("flute", "flute", reverb: 0.6f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X...X...X...X..."),
            Beat = [Drum("clap", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.7f), Drum("ohat", "..x...x...x...x.")],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.5f)],
            Bass = Bass("bass", ". 0 0 0", steps: 4),
            Harmony = [Pad("pad"), Arp("arp", "0 2 1 3 2 4 3 1", velocity: 0.8f)],
            Hook = Mel("lead", Hook),
            BreakHook = Mel("flute", Hook, velocity: 0.8f),
            VerseProgression = "6 7 1 1",
            VerseLine = Line("lead", "6 7 1 1", ["x.x.x-..", "x.x.xx-.", "x.x.x.x.", "x---...."], [0, 2, 1, 0, -1, 0, 2], octave: 4),
            HookEnd = "9 - - 7 5 - - .",
            Counter = Descant("flute", "1 3 7 6", octave: 5),
        }, "i8 v8 b8 d16 k8 b4 D16 o8"),
    };
}
