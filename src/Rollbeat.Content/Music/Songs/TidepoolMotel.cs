/*
 * Supplies a house song as a recipe built from constants. Tracks name the sounds and their effect
 * amounts, the layers say what each track plays, and Form.Plan combines the layers with a plan
 * string into Sections. Several layers can share one track, so an effect change on a track reaches
 * every part written for it.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Deep house: a two-chord dorian vamp, organ stabs and a syncopated pluck bass.</summary>
internal static class TidepoolMotel
{
    /// <summary>
    /// Feeds the "hook" track and, at velocity 0.7, the "keys" track through BreakHook. The second
    /// and fourth groups end in dots, and those dots still count towards the eight tokens of a
    /// group.
    /// </summary>
    private const string Hook = "4 . 6 . 7 . 6 4 | 2 . . . . . . . | 4 . 6 . 9 . 7 6 | 4 - - - . . . .";

    /// <summary>
    /// The progression has just two tokens, "17 47", and the verse has two of its own, "27 57";
    /// Descant and Line repeat them and must stay equal. The open hat falls two steps after each
    /// kick: kicks at 0, 4, 8 and 12, open hats at 2, 6, 10 and 14. The "keys" track carries both
    /// the break melody and the counter line.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "tidepool_motel",
        Title = "Tidepool Motel",
        Artist = "Velvet Radio",
        Style = "house",
        Bpm = 122,
        Key = 7,
        Scale = ScaleKind.Dorian,
        Progression = "17 47",
        Seed = 1220,
        Palette = new("#0F3D3E", "#E2DCC8", "#F1A208", "#100F0F"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("clap", "clap", reverb: 0.3f),
            Track("hat", "hat", pan: 0.2f),
            Track("ohat", "hat_open", pan: -0.1f, sidechain: 0.3f),
            Track("crash", "crash", reverb: 0.3f),
            Track("snare", "snare", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "pluck_bass", sidechain: 0.5f),
            Track("organ", "organ_stab", reverb: 0.3f, delay: 0.2f, sidechain: 0.5f, pan: -0.2f),
            Track("pad", "warm_pad", reverb: 0.5f, chorus: 0.4f, sidechain: 0.6f),
            Track("hook", "soft_pluck", reverb: 0.35f, delay: 0.35f),
            Track("keys", "epiano", reverb: 0.4f, pan: 0.2f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X...X...X...X..."),
            Beat = [Drum("clap", "....X.......X..."), Drum("hat", "x.oxx.oxx.oxx.ox", velocity: 0.8f), Drum("ohat", "..x...x...x...x.")],
            LightBeat = [Drum("hat", "x.o.x.o.x.o.x.o.", velocity: 0.6f)],
            Bass = Bass("bass", "0 . . 0 . . 7 . . 0 . . 4 . 3 .", steps: 4),
            Harmony = [Chords("organ", "..x...x..x..x...", velocity: 0.8f), Pad("pad", velocity: 0.6f)],
            Hook = Mel("hook", Hook),
            BreakHook = Mel("keys", Hook, velocity: 0.7f),
            VerseProgression = "27 57",
            VerseLine = Line("hook", "27 57", ["x..x..x.", "x..x.x..", "x..x..x.", "x-------"], [2, 3, 2, 1, 0, -1, 0, 1], octave: 4),
            HookEnd = "5 - 7 - 10 - - -",
            Counter = Descant("keys", "17 47", octave: 5),
            Transition = Transition.Stop,
            Break = BreakStyle.Groove,
        }, "i4 v8 b4 d8 k4 v8 b4 d8 D8 o4"),
    };
}
