/*
 * Supplies the recipe for the guide song, whose Id comes from SongBook rather than a literal so
 * that both refer to the same song. Recipe combines the track list with the sections that
 * Form.Plan makes from the layers and the plan string. Parts find their tracks by name. The hook
 * and arp tracks use the same instrument and are told apart by gain, pan and effects.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>The guide song: gentle and warm, a singable line over the most familiar of chord loops.</summary>
internal static class LanternSteps
{
    /// <summary>
    /// The tune is written out twice, for Hook and for BreakHook, so a change to one must be copied
    /// to the other. In the verse the nine-step contour is longer than any bar's note count and
    /// runs across the bars: chord 6 gives 9, 7, 5, then chord 4 gives 5, 7, 10, 7. The descant's
    /// chords repeat Progression and yield 4, 6, 9, 5.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = SongBook.GuideSongId,
        Title = "Lantern Steps",
        Artist = "Mira Vale",
        Style = "pop",
        Bpm = 100,
        Key = 0,
        Scale = ScaleKind.Major,
        Progression = "1 5 6 4",
        Seed = 100,
        Palette = new("#2B2D6E", "#F2A65A", "#FFE8A3", "#7FD1B9"),
        Tracks =
        [
            Track("kick", "kick_soft"),
            Track("clap", "clap", gain: 0.6f, reverb: 0.35f),
            Track("hat", "hat", gain: 0.8f, pan: 0.2f),
            Track("crash", "crash", gain: 0.7f, reverb: 0.3f),
            Track("snare", "snare_lofi", gain: 0.7f, reverb: 0.3f),
            Track("riser", "riser", gain: 0.6f, reverb: 0.4f),
            Track("bass", "warm_bass", sidechain: 0.2f),
            Track("keys", "epiano", reverb: 0.3f, chorus: 0.3f, pan: -0.15f),
            Track("pad", "warm_pad", reverb: 0.5f, chorus: 0.4f, sidechain: 0.3f),
            Track("hook", "soft_pluck", reverb: 0.35f, delay: 0.25f),
            Track("arp", "soft_pluck", gain: 0.55f, pan: 0.3f, delay: 0.3f, reverb: 0.3f),
            Track("bell", "bell", gain: 0.8f, reverb: 0.6f, delay: 0.3f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.......X.x....."),
            Beat = [Drum("clap", "....x.......x...", velocity: 0.8f), Drum("hat", "x.o.x.o.x.o.x.o.")],
            LightBeat = [Drum("hat", "x...x...x...x...", velocity: 0.6f)],
            Bass = Bass("bass", "0 - - . 0 . 4 .", steps: 2),
            Harmony = [Chords("keys", "X-----x-X-----x-", velocity: 0.8f), Pad("pad", velocity: 0.8f)],
            Hook = Mel("hook", "4 . 2 . 4 5 4 . | 1 . 4 . 3 2 1 . | 2 . 0 . 2 4 5 . | 5 - 4 - 3 - 2 -"),
            Answer = Arp("arp", "0 2 1 2 0 2 1 3", steps: 2, velocity: 0.7f),
            BreakHook = Mel("bell", "4 . 2 . 4 5 4 . | 1 . 4 . 3 2 1 . | 2 . 0 . 2 4 5 . | 5 - 4 - 3 - 2 -", velocity: 0.7f),
            VerseProgression = "6 4 1 5",
            VerseLine = Line("hook", "6 4 1 5", ["x.x.x-..", "x.x.xx-.", "x.x.x.x.", "x---...."], [2, 1, 0, 1, 2, 3, 2, 1, 0], octave: 4),
            HookEnd = "7 . 5 . 3 - - -",
            Counter = Descant("bell", "1 5 6 4", octave: 5),
            Lift = 2,
            Transition = Transition.Sweep,
        }, "i4 v8 d8 v8 b4 d8 r8 D8 o4"),
    };
}
