/*
 * Produces a slow major-key piano recipe at 96 BPM. The progression opens on chord 4 instead of
 * the tonic, and the hook and descant are written to fit that order. Recipe names the tracks,
 * builds the layers with Kit and lets Form.Plan arrange them from the plan string. The piano
 * carries the hook, and the flute track takes both the descant and the break version.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>A piano piece with strings: rolling arpeggios, a soft timpani pulse and a flute that takes the tune up at the end.</summary>
internal static class PaperCranesAtDawn
{
    /// <summary>
    /// Each bar uses tones of its own chord in "4 1 5 6": the first is chord 4 with root 3, hence
    /// 7, 5, 3, 5.
    /// </summary>
    private const string Hook = "7 . 5 . 3 . 5 . | 4 . 2 . 0 . 2 4 | 6 . 8 . 6 . 4 . | 5 - - - 7 - 9 -";

    /// <summary>
    /// The verse contour dips below the root: over chord 4 the tones 0, -1, 0 give 3, 0, 3. HookEnd
    /// falls 9, 7, 5 through chord 6, the chord of the bar that closes the hook.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "paper_cranes_at_dawn",
        Title = "Paper Cranes at Dawn",
        Artist = "Ilse Marchetti",
        Style = "piano",
        Bpm = 96,
        Key = 3,
        Scale = ScaleKind.Major,
        Progression = "4 1 5 6",
        Seed = 960,
        Palette = new("#F7F3E3", "#AF9164", "#6F1A07", "#2B2118"),
        Tracks =
        [
            Track("kick", "kick_soft", gain: 0.7f, reverb: 0.3f),
            Track("snare", "snare_lofi", gain: 0.5f, reverb: 0.5f),
            Track("hat", "hat", gain: 0.5f, pan: 0.2f),
            Track("crash", "crash", gain: 0.5f, reverb: 0.6f),
            Track("riser", "riser", gain: 0.4f, reverb: 0.6f),
            Track("bass", "sub_bass", gain: 0.8f),
            Track("keys", "piano_chords", reverb: 0.45f),
            Track("strings", "strings", reverb: 0.7f, chorus: 0.3f),
            Track("lead", "piano", reverb: 0.45f, delay: 0.2f),
            Track("counter", "flute", gain: 0.8f, reverb: 0.6f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.......X......."),
            Beat = [Drum("snare", "........o.......", velocity: 0.6f), Drum("hat", "x...x...x...x...", velocity: 0.5f)],
            LightBeat = [Drum("hat", "x.......x.......", velocity: 0.4f)],
            Bass = Bass("bass", "0 - - - 4 - - -", steps: 2),
            Harmony = [Arp("keys", "0 1 2 3 2 1 0 1", steps: 2, velocity: 0.7f), Pad("strings", velocity: 0.6f)],
            Hook = Mel("lead", Hook),
            HookEnd = "9 - 7 - 5 - - -",
            VerseProgression = "6 4 1 5",
            VerseLine = Line("lead", "6 4 1 5", ["x..x..x.", "x..x.x..", "x..x..x.", "x-------"], [0, 2, 1, 0, -1, 0, 2], octave: 4),
            Counter = Descant("counter", "4 1 5 6", octave: 5),
            BreakHook = Mel("counter", Hook, velocity: 0.7f),
            Transition = Transition.Sweep,
        }, "i4 v8 d8 k4 v8 D16 o4"),
    };
}
