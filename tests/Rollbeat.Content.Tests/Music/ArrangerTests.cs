/*
 * Checks how the Arranger turns pattern text into timed, pitched notes. Most tests pass a single
 * part to One, which puts it in a two-bar drop of the short song and returns the arranged
 * timeline; pitches, times and roles are then compared with values worked out by hand. The roll
 * test builds its own sections because it needs a build followed by a drop.
 */
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Music;

public class ArrangerTests
{
    // A minor (octave 4 puts the tonic at A3 = 57, the A nearest middle C), chords Am then F, a bar each at 120 BPM.
    private static SongTimeline One(PartRecipe part, double swing = 0) =>
        Arranger.Arrange(TestSongs.Short() with { Swing = swing, Sections = [new("drop", 2, [part])] }).Timeline;

    private static int[] Pitches(SongTimeline t) => [.. t.Notes.Select(n => n.MidiNote)];

    [Fact]
    public void MelodyReadsScaleDegreesTiesRestsAndAlterations()
    {
        // Two steps a beat make each token 0.25 s. The dash extends the 4 to two steps, the dot is
        // a rest, 7 is the tonic an octave up, -1 is the scale note below it (G, 55) and 2# raises
        // C from 60 to 61.
        var t = One(new("lead", PatternKind.Melody, "0 2 4 - 7 . -1 2#", Octave: 4, StepsPerBeat: 2, Gate: 1f, UntilBar: 1));
        Assert.Equal([57, 60, 64, 69, 55, 61], Pitches(t));
        Assert.Equal([0.0, 0.25, 0.5, 1.0, 1.5, 1.75], t.Notes.Select(n => n.Time));
        Assert.Equal(0.5, t.Notes[2].Duration, 9);
        Assert.All(t.Notes, n => Assert.Equal(NoteRole.Lead, n.Role));
    }

    [Fact]
    public void BassFollowsTheChordRootAndStaysLow()
    {
        // Root, fifth, octave of Am (A1 = 33), then of F (F1 = 29: just below A, not a leap up to F2).
        var t = One(new("bass", PatternKind.Bass, "0 4 7 .", Octave: 2, StepsPerBeat: 1));
        Assert.Equal([33, 40, 45, 29, 36, 41], Pitches(t));
        Assert.All(t.Notes, n => Assert.Equal(NoteRole.Bass, n.Role));
    }

    [Fact]
    public void ChordsAreCloseVoicedTriadsAndArpsClimbThem()
    {
        var chords = One(new("pad", PatternKind.Chords, "X---", StepsPerBeat: 1, Octave: 4));
        // The F chord comes out as A, C, F (57, 60, 65): two notes stay where Am had them and only
        // the top one moves.
        Assert.Equal([57, 60, 64, 57, 60, 65], Pitches(chords));
        Assert.All(chords.Notes, n => Assert.Equal(NoteRole.Pad, n.Role));

        var arp = One(new("bell", PatternKind.Arp, "0 1 2 3", StepsPerBeat: 1, Octave: 4, UntilBar: 1));
        // A triad has three notes, so index 3 wraps to the first one an octave higher: 57 + 12 =
        // 69.
        Assert.Equal([57, 60, 64, 69], Pitches(arp));
    }

    [Fact]
    public void SwingDelaysEveryOtherStep()
    {
        var t = One(new("hat", PatternKind.Drum, "xxxx", UntilBar: 1), swing: 0.25);
        // Four steps a beat at 120 BPM. A swing of 0.25 delays step 1 by a quarter step, to
        // 0.15625 s, while step 2 stays at 0.25 s.
        var step = 0.125;
        Assert.Equal(0, t.Notes[0].Time, 9);
        Assert.Equal(step * 1.25, t.Notes[1].Time, 9);
        Assert.Equal(step * 2, t.Notes[2].Time, 9);
    }

    [Fact]
    public void ABuildRollLeavesTheLastBeatEmpty()
    {
        var song = TestSongs.Short() with
        {
            Tracks = [.. TestSongs.Short().Tracks, new TrackRecipe("snare", "snare")],
            Sections = [new("build", 2, [new("snare", PatternKind.Roll, "")]), new("drop", 1, [new("kick", PatternKind.Drum, "X")])],
        };
        var t = Arranger.Arrange(song).Timeline;
        var rolls = t.Notes.Where(n => n.Role == NoteRole.Snare).ToList();
        // The two-bar build lasts 4 s, so its last beat starts at 3.5 s.
        Assert.True(rolls[^1].Time < 3.5, "the roll runs into the last beat");
        Assert.True(rolls[^1].Velocity > rolls[0].Velocity);
        Assert.True(rolls.Count > 8);
    }
}
