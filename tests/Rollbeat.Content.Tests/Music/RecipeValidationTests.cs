/*
 * Checks that the Arranger rejects a faulty recipe with an error naming the exact field, and that
 * unusual bar lengths are timed correctly. The rejection tests start from the valid short song and
 * change one thing in a copy, so the expected error can only come from that change. WithPart does
 * this for a single part of the second section.
 */
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Music;

public class RecipeValidationTests
{
    /// <summary>
    /// Pairs the field path the error must carry with the change that causes it. The paths use
    /// positions, so reordering the short song's tracks, sections or parts breaks these cases. The
    /// case with forty sections of 128 bars at 40 BPM totals 5120 bars, and the error must name the
    /// list as a whole, not one section.
    /// </summary>
    public static TheoryData<string, Func<SongRecipe, SongRecipe>> Faults() => new()
    {
        { "Bpm", r => r with { Bpm = 0 } },
        { "Bpm", r => r with { Bpm = double.NaN } },
        { "Key", r => r with { Key = 12 } },
        { "Tracks[1].Instrument", r => r with { Tracks = [r.Tracks[0], r.Tracks[1] with { Instrument = "theremin" }, .. r.Tracks.Skip(2)] } },
        { "Tracks[1].Name", r => r with { Tracks = [r.Tracks[0], r.Tracks[0], .. r.Tracks.Skip(2)] } },
        { "Sections[0].Parts", r => r with { Sections = [r.Sections[0] with { Parts = [] }, r.Sections[1]] } },
        { "Sections[1].Bars", r => r with { Sections = [r.Sections[0], r.Sections[1] with { Bars = 0 }] } },
        { "Sections[0].Kind", r => r with { Sections = [r.Sections[0] with { Kind = "chorus" }, r.Sections[1]] } },
        { "Sections", r => r with { Sections = [] } },
        { "Sections", r => r with { Bpm = 40, Sections = [.. Enumerable.Repeat(r.Sections[1] with { Bars = 128 }, 40)] } },
        { "Progression", r => r with { Progression = "1 9" } },
        { "Sections[1].Parts[2].Pattern", r => WithPart(r, 2, p => p with { Pattern = ". 0 zz 0" }) },
        { "Sections[1].Parts[0].Pattern", r => WithPart(r, 0, p => p with { Pattern = "X..Q" }) },
        { "Sections[1].Parts[0].Track", r => WithPart(r, 0, p => p with { Track = "cowbell" }) },
        { "Sections[1].Parts[3].FromBar", r => WithPart(r, 3, p => p with { FromBar = 2 }) },
        { "BeatsPerBar", r => r with { BeatsPerBar = 1 } },
        { "BeatsPerBar", r => r with { BeatsPerBar = 13 } },
        { "Sections[1].Transpose", r => r with { Sections = [r.Sections[0], r.Sections[1] with { Transpose = 20 }] } },

        // A bass line three octaves up and a lead in the sub range: outside what the instruments play.
        { "Sections[1].Parts[2].Pattern", r => WithPart(r, 2, p => p with { Octave = 6 }) },
        { "Sections[1].Parts[4].Pattern", r => WithPart(r, 4, p => p with { Octave = 1 }) },
    };

    private static SongRecipe WithPart(SongRecipe r, int index, Func<PartRecipe, PartRecipe> change)
    {
        // ToArray copies the parts, so replacing one leaves the recipe passed in unchanged.
        var parts = r.Sections[1].Parts.ToArray();
        parts[index] = change(parts[index]);
        return r with { Sections = [r.Sections[0], r.Sections[1] with { Parts = parts }] };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyRecipeIsRejectedNamingTheField(string field, Func<SongRecipe, SongRecipe> fault)
    {
        var e = Assert.Throws<RecipeException>(() => Arranger.Arrange(fault(TestSongs.Short())));
        // The path must match exactly, index included; the message must also name the song, so an
        // author can find the recipe.
        Assert.Equal(field, e.Field);
        Assert.Contains(field, e.Message);
        Assert.Contains("test_short", e.Message);
    }

    [Fact]
    public void ANoteOutOfRangeNamesTheInstrumentAndItsRange()
    {
        var r = TestSongs.Short();
        // Selects the part by its track name, bass, while the error is expected to name the
        // instrument that track plays, acid_bass.
        var high = r with { Sections = [r.Sections[0], r.Sections[1] with { Parts = [.. r.Sections[1].Parts.Select(p => p.Track == "bass" ? p with { Octave = 6 } : p)] }] };

        var e = Assert.Throws<RecipeException>(() => Arranger.Arrange(high));

        Assert.Contains("'acid_bass'", e.Message);
        Assert.Contains("outside the range", e.Message);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void WaltzAndSixEightBarsHoldTheirBeats(int beatsPerBar)
    {
        var r = TestSongs.Short() with { BeatsPerBar = beatsPerBar };

        var timeline = Arranger.Arrange(r).Timeline;

        Assert.Equal(beatsPerBar, timeline.BeatsPerBar);
        // A bar lasts its beats times 60 / Bpm: at 120 BPM, three beats take 1.5 s and six take 3
        // s.
        Assert.Equal(beatsPerBar * 60.0 / r.Bpm, timeline.BarSeconds, 9);
        // The first section is one bar long, so the second must start exactly one bar in.
        Assert.Equal(timeline.BarSeconds, timeline.Sections[1].Time, 9);

        // The drop's kick pattern (four steps a beat) fills each bar with exactly its beats.
        var kicks = timeline.Notes.Where(n => n.Role == NoteRole.Kick && n.Time >= timeline.Sections[1].Time).ToList();
        // The drop has two bars with one kick a beat: 6 kicks in three-beat bars and 12 in
        // six-beat bars. A pattern still cut to four beats would give another count.
        Assert.Equal(2 * beatsPerBar, kicks.Count);
    }
}
