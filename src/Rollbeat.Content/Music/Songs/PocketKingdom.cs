using static Rollbeat.Content.Music.Songs.Kit;

namespace Rollbeat.Content.Music.Songs;

/// <summary>Chiptune: a bouncy major-key tune, octave-hopping triangle bass and a fast pulse arpeggio.</summary>
internal static class PocketKingdom
{
    private const string Hook = "0 . 2 4 7 . 4 . | 5 . 4 2 0 . 2 . | 3 . 5 3 2 . 0 . | 1 2 1 -1 1 - 4 -";

    public static SongRecipe Recipe => new()
    {
        Id = "pocket_kingdom",
        Title = "Pocket Kingdom",
        Artist = "Bitwise Bakery",
        Style = "chiptune",
        Bpm = 150,
        Key = 0,
        Scale = ScaleKind.Major,
        Progression = "1 6 4 5",
        Seed = 8,
        Palette = new("#1A1C2C", "#5D275D", "#FFCD75", "#38B764"),
        Tracks =
        [
            Track("kick", "kick_punchy", gain: 0.8f),
            Track("snare", "chip_noise"),
            Track("hat", "chip_hat", pan: 0.2f),
            Track("crash", "crash", gain: 0.7f),
            Track("riser", "riser", gain: 0.7f),
            Track("bass", "chip_bass"),
            Track("arp", "chip_pulse", pan: -0.25f, delay: 0.15f),
            Track("pad", "chip_pad", pan: 0.2f),
            Track("lead", "chip_lead", delay: 0.2f, reverb: 0.15f),
            Track("echo", "chip_pulse", gain: 0.9f, pan: 0.3f, delay: 0.3f),
        ],
        Sections = Form.Arc(new Layers
        {
            Kick = Drum("kick", "X.......X.......", steps: 4),
            Beat = [Drum("snare", "....X.......X..."), Drum("hat", "x.x.x.x.x.x.x.xx")],
            LightBeat = [Drum("hat", "x.x.x.x.x.x.x.x.", velocity: 0.6f)],
            Bass = Bass("bass", "0 7 0 7 0 7 0 7", steps: 2),
            Harmony = [Arp("arp", "0 1 2 3 2 1 0 1"), Pad("pad", velocity: 0.7f)],
            Hook = Mel("lead", Hook),
            Answer = Mel("echo", Hook, octave: 6, velocity: 0.5f),
        }, intro: 4, verse: 16, build: 8, drop: 16, breakdown: 8, build2: 4, drop2: 16, outro: 4),
    };
}
