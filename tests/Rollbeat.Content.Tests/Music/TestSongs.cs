/*
 * Builds the small recipes that the music tests render, cache and compare. Short touches a wide
 * range of voices, pattern kinds and effects in three bars, and TwoKicks keeps its tracks but
 * replaces the sections.
 */
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Music;

/// <summary>Small recipes that render in a fraction of a second.</summary>
internal static class TestSongs
{
    /// <summary>
    /// Pinned hashes depend on these values: a change to a track, pattern or the default seed
    /// alters the rendered samples and fails the reference tests. Each call builds a new recipe, so
    /// tests can vary it using a with expression. The first argument of each pattern names the
    /// track that plays it, so the two lists must agree.
    /// </summary>
    public static SongRecipe Short(uint seed = 5) => new()
    {
        Id = "test_short",
        Title = "Test",
        Artist = "Tester",
        Style = "house",
        Bpm = 120,
        Key = 9,
        Scale = ScaleKind.Minor,
        Progression = "1 6",
        Seed = seed,
        Palette = new("#000000", "#FFFFFF", "#FF0000", "#00FF00"),
        Tracks =
        [
            new("kick", "kick"),
            new("hat", "hat", Pan: 0.3f),
            new("bass", "acid_bass", Sidechain: 0.5f),
            new("pad", "pad", Reverb: 0.5f, Chorus: 0.4f),
            new("lead", "saw_lead", Delay: 0.4f),
            new("bell", "bell"),
            new("riser", "riser"),
        ],
        Sections =
        [
            new("intro", 1, [new("kick", PatternKind.Drum, "X...X...X...X..."), new("riser", PatternKind.Riser, "")]),
            new("drop", 2,
            [
                new("kick", PatternKind.Drum, "X...X...X...X..."),
                new("hat", PatternKind.Drum, "..x...x...x...x."),
                new("bass", PatternKind.Bass, ". 0 7! 0", StepsPerBeat: 4, Octave: 2),
                new("pad", PatternKind.Chords, "X-------", StepsPerBeat: 2),
                new("lead", PatternKind.Melody, "4 . 2# - 0 . -1 .", Octave: 5, StepsPerBeat: 2),
                new("bell", PatternKind.Arp, "0 1 2 3", StepsPerBeat: 2),
            ]),
        ],
    };

    /// <summary>Two kicks and nothing else, to check that sound lands where the timeline says.</summary>
    public static SongRecipe TwoKicks() => Short() with
    {
        Id = "test_kicks",
        Sections = [new("drop", 1, [new("kick", PatternKind.Drum, "X.......X.......")])],
    };
}
