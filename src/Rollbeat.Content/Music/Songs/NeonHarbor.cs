using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Bright deep house: off-beat bass, chord stabs and a plucked hook that answers itself.</summary>
internal static class NeonHarbor
{
    private const string Hook = "4 . 4 3 2 . 0 . | 2 . 2 3 4 . 2 . | 6 . 4 . 6 . 7 6 | 4 - - 3 - - 1 -";
    private const string Kick = "X...X...X...X...";
    private const string Clap = "....X.......X...";
    private const string Hats = "x.o.x.o.x.o.x.oo";
    private const string OpenHat = "..x...x...x...x.";
    private const string BassLine = ". 0 . 0 . 0 . 7";
    private const string Stabs = "..x..x....x..x..";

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
        Sections =
        [
            Sec("intro", 8, Drum("kick", Kick), Drum("hat", Hats, until: 4, velocity: 0.6f), Drum("hat", Hats, from: 4), Pad("pad", cutoffFrom: 0.3f, cutoffTo: 1f)),
            Sec("verse", 8, Drum("kick", Kick), Drum("clap", Clap), Drum("hat", Hats), Drum("ohat", OpenHat), Bass("bass", BassLine, steps: 2),
                Chords("stab", Stabs, velocity: 0.7f), Pad("pad", velocity: 0.8f)),
            Sec("build", 8, Drum("kick", Kick, until: 6), Drum("hat", Hats), Bass("bass", BassLine, steps: 2, until: 4), Roll("snare", from: 4),
                Riser("riser", from: 4), Mel("hook", Hook, cutoffFrom: 0.25f, cutoffTo: 1.1f), Pad("pad")),
            Sec("drop", 16, Hit("crash"), Drum("kick", Kick), Drum("clap", Clap), Drum("hat", Hats), Drum("ohat", OpenHat), Bass("bass", BassLine, steps: 2),
                Chords("stab", Stabs), Pad("pad"), Mel("hook", Hook)),
            Sec("break", 8, Pad("pad", cutoffFrom: 1f, cutoffTo: 0.5f), Mel("bell", Hook, octave: 5, velocity: 0.8f), Drum("hat", Hats, velocity: 0.4f, from: 4)),
            Sec("build", 4, Roll("snare"), Riser("riser"), Mel("hook", Hook, cutoffFrom: 0.3f, cutoffTo: 1.1f), Pad("pad"), Bass("bass", BassLine, steps: 2, until: 2)),
            Sec("drop", 12, Hit("crash"), Drum("kick", Kick), Drum("clap", Clap), Drum("hat", Hats), Drum("ohat", OpenHat), Bass("bass", BassLine, steps: 2),
                Chords("stab", Stabs), Pad("pad"), Mel("hook", Hook), Mel("bell", Hook, octave: 6, velocity: 0.45f)),
            Sec("outro", 8, Drum("kick", Kick, until: 6), Drum("hat", Hats, until: 4), Bass("bass", BassLine, steps: 2, until: 4),
                Pad("pad", cutoffFrom: 1f, cutoffTo: 0.25f)),
        ],
    };
}
