/*
 * Defines a breakbeat song as a recipe that is computed when asked for. The recipe pairs a list of
 * tracks with sections made by Form.Plan, which receives the musical layers and a compact plan
 * string. A layer reaches its sound only through a track id such as "stab" or "lead", so renaming
 * a track means renaming it in the layers too.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Breakbeat: a chopped, swung-feeling break under a squelching acid line and an organ stab riff.</summary>
internal static class Shatterproof
{
    /// <summary>
    /// Tokens are split by spaces, which matters for the -1 in the second group: it is one negative
    /// number, while a lone dash is a token of its own. Each group holds eight tokens, as HookEnd
    /// does.
    /// </summary>
    private const string Hook = "7 . . 4 . . 2 . | 4 . 2 . 0 . -1 . | 5 . 7 . 9 . 7 . | 8 - - - 6 - - -";

    /// <summary>
    /// Drum and chord patterns are 16 characters long, so count again after an edit. The bass
    /// writes 16 tokens with steps: 4, where an eight-token bass would use steps: 2; both divide to
    /// 4. Descant repeats the Progression string and Line repeats VerseProgression, and nothing
    /// here keeps those copies equal.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "shatterproof",
        Title = "Shatterproof",
        Artist = "Kettle Riot",
        Style = "breakbeat",
        Bpm = 136,
        Key = 11,
        Scale = ScaleKind.Minor,
        Progression = "1 1 6 7",
        Seed = 1361,
        Palette = new("#0B0C10", "#1F2833", "#66FCF1", "#FF2E63"),
        Tracks =
        [
            Track("kick", "kick_punchy"),
            Track("snare", "snare_tight", reverb: 0.25f),
            Track("hat", "hat", pan: 0.2f),
            Track("ohat", "hat_open", pan: -0.2f),
            Track("crash", "crash", reverb: 0.3f),
            Track("riser", "riser", reverb: 0.4f),
            Track("bass", "acid_bass", sidechain: 0.3f, delay: 0.1f),
            Track("stab", "organ_stab", reverb: 0.3f, delay: 0.25f, pan: 0.2f),
            Track("strings", "strings", gain: 0.8f, reverb: 0.5f),
            Track("lead", "saw_lead", reverb: 0.3f, delay: 0.3f),
            Track("counter", "bell", gain: 0.7f, reverb: 0.5f, delay: 0.35f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", "X.........X.X..."),
            Beat = [Drum("snare", "....X..o.o..X..."), Drum("hat", "x.xxx.x.x.xxx.x.", velocity: 0.7f), Drum("ohat", "......x.......x.")],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.5f)],
            Bass = Bass("bass", "0 0 . 0 . 7 0 . 0 . 3 . 0 5 . 7", steps: 4),
            Harmony = [Chords("stab", "x..x..x...x.....", gate: 0.4f, velocity: 0.8f), Pad("strings", velocity: 0.6f)],
            Hook = Mel("lead", Hook),
            HookEnd = "10 - 8 - 6 - - -",
            VerseProgression = "6 6 7 1",
            VerseLine = Line("lead", "6 6 7 1", ["x..x..x.", "x..x.x..", "x..x..x.", "x-------"], [2, 3, 2, 1, 0, -1, 0, 1], octave: 4),
            Counter = Descant("counter", "1 1 6 7", octave: 5),
            Transition = Transition.Stutter,
            Break = BreakStyle.HalfTime,
        }, "i8 d16 k8 v8 b8 d8 D16 o4"),
    };
}
