/*
 * Defines a minor-key house song at 124 BPM, with its main patterns kept as constants. Recipe
 * wraps them in Kit parts, each tied to a track by name, and Form.Plan turns the resulting layers
 * and a plan string into sections. The hook and the hat pattern each serve two layers, so editing
 * either constant affects both.
 */
using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Bright deep house: off-beat bass, chord stabs and a plucked hook that answers itself.</summary>
internal static class NeonHarbor
{
    /// <summary>
    /// Played by the pluck as Hook and, more softly, by the bell as BreakHook. Dashes hold the note
    /// before them, so the last bar sounds only three notes.
    /// </summary>
    private const string Hook = "4 . 4 3 2 . 0 . | 2 . 2 3 4 . 2 . | 6 . 4 . 6 . 7 6 | 4 - - 3 - - 1 -";
    private const string Kick = "X...X...X...X...";
    private const string Clap = "....X.......X...";
    /// <summary>
    /// Used at full velocity in Beat and at 0.6 in LightBeat. The doubled "o" at the end fills the
    /// last step before the next bar.
    /// </summary>
    private const string Hats = "x.o.x.o.x.o.x.oo";
    private const string OpenHat = "..x...x...x...x.";
    /// <summary>
    /// Read at two steps per beat, so the rests fall on the kicks and the notes halfway between
    /// them.
    /// </summary>
    private const string BassLine = ". 0 . 0 . 0 . 7";
    /// <summary>
    /// Hits steps 2, 5, 10 and 13: the same figure in each half of the bar.
    /// </summary>
    private const string Stabs = "..x..x....x..x..";

    /// <summary>
    /// HookEnd climbs through 8, 10 and 13, the third, fifth and octave of chord 7, which closes
    /// the progression.
    /// </summary>
    public static SongRecipe Recipe => new()
    {
        Id = "neon_harbor",
        Title = "Neon Harbor",
        Artist = "Lumen Tide",
        Style = "house",
        Bpm = 124,
        Key = 9,
        Scale = ScaleKind.Minor,
        Progression = "1 6 3 7",
        Seed = 1207,
        Palette = new("#1B1F5E", "#E0457B", "#3CE0D0", "#FFD166"),
        Tracks =
        [
            Track("kick", "kick"),
            Track("clap", "clap", reverb: 0.25f),
            Track("hat", "hat", pan: 0.15f),
            Track("ohat", "hat_open", pan: -0.15f, sidechain: 0.3f),
            Track("crash", "crash", reverb: 0.2f),
            Track("bass", "saw_bass", sidechain: 0.6f),
            Track("stab", "stab", reverb: 0.3f, delay: 0.25f, sidechain: 0.5f),
            Track("pad", "pad", reverb: 0.5f, sidechain: 0.7f, chorus: 0.4f),
            Track("hook", "pluck", gain: 1.3f, reverb: 0.3f, delay: 0.35f, sidechain: 0.3f),
            Track("bell", "bell", reverb: 0.6f, delay: 0.4f),
            Track("snare", "snare", reverb: 0.2f),
            Track("riser", "riser", reverb: 0.4f),
        ],
        Sections = Form.Plan(new Layers
        {
            Kick = Drum("kick", Kick),
            Beat = [Drum("clap", Clap), Drum("hat", Hats), Drum("ohat", OpenHat)],
            LightBeat = [Drum("hat", Hats, velocity: 0.6f)],
            Bass = Bass("bass", BassLine, steps: 2),
            Harmony = [Chords("stab", Stabs), Pad("pad")],
            Hook = Mel("hook", Hook),
            BreakHook = Mel("bell", Hook, octave: 5, velocity: 0.8f),
            VerseProgression = "4 6 1 7",
            VerseLine = Line("hook", "4 6 1 7", ["x-x-x.x.", "x.xx-.x.", "x-x-x-..", "x.x.x---"], [0, 1, 2, 3, 2, 1], octave: 4),
            HookEnd = "8 - 10 - 13 - - -",
            Counter = Descant("bell", "1 6 3 7", octave: 5),
        }, "i8 v8 b8 d16 k8 b4 D16 o4"),
    };
}
