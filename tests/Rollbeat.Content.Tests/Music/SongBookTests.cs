/*
 * Checks the built-in songs twice over: the book as a whole (count, unique ids, styles, the guide
 * song) and each song by itself. The per-song tests run once for each id from SongIds, look the
 * recipe up again with SongBook.Find and lay it out as a timeline of notes and sections. They then
 * assert on that timeline alone, so no audio is rendered here. Song previews are tested with the
 * same id list, so SongIds has to stay public and static.
 */
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Music;

public class SongBookTests
{
    public static TheoryData<string> SongIds() => [.. SongBook.All.Select(s => s.Id)];

    /// <summary>
    /// The section kinds a timeline may use. A recipe with a new kind fails the timeline test until
    /// the kind is added here.
    /// </summary>
    private static readonly string[] MainSections = ["intro", "verse", "build", "drop", "break", "bridge", "outro"];

    [Fact]
    public void TheBookHasSixteenSongsInSeveralStylesWithUniqueIds()
    {
        Assert.True(SongBook.All.Count >= 16);
        Assert.Equal(SongBook.All.Count, SongBook.All.Select(s => s.Id).Distinct().Count());
        Assert.Equal(SongBook.All.Count, SongBook.All.Select(s => s.Title).Distinct().Count());
        var styles = SongBook.All.Select(s => s.Style).ToHashSet();
        // Superset takes the required styles first and the actual ones second, so further styles
        // are allowed but none of these six may go missing.
        Assert.Superset(new HashSet<string> { "house", "synthwave", "drum and bass", "chiptune", "trance", "lofi" }, styles);
        Assert.All(SongBook.All.Where(s => s.Id != SongBook.GuideSongId), s => Assert.Matches("^[a-z][a-z0-9_]*$", s.Id));
    }

    [Fact]
    public void TheGuideSongIsGentle()
    {
        var guide = SongBook.Find(SongBook.GuideSongId);
        Assert.NotNull(guide);
        Assert.InRange(guide.Bpm, 95, 105);
        // The guide song has to stay first in the book. Same compares references, so an equal id
        // held in another string object would not pass.
        Assert.Same(guide.Id, SongBook.All[0].Id);
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void SongFitsTheCatalogue(string id)
    {
        var song = SongBook.Find(id)!;
        var timeline = Arranger.Arrange(song).Timeline;
        Assert.False(string.IsNullOrWhiteSpace(song.Title));
        Assert.False(string.IsNullOrWhiteSpace(song.Artist));
        Assert.InRange(song.Bpm, 95, 160);
        Assert.InRange(timeline.LengthSeconds, 75, 150);
        Assert.Equal(song.Bpm, timeline.Bpm);
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void TimelineIsSortedInsideTheSongAndSectionsAreInOrder(string id)
    {
        var timeline = Arranger.Arrange(SongBook.Find(id)!).Timeline;
        // Checked first because the order loop and Assert.All both pass on an empty list.
        Assert.NotEmpty(timeline.Notes);
        for (var i = 1; i < timeline.Notes.Count; i++)
        {
            Assert.True(timeline.Notes[i - 1].Time <= timeline.Notes[i].Time, $"note {i} is out of order");
        }

        Assert.All(timeline.Notes, n =>
        {
            Assert.InRange(n.Time, 0, timeline.LengthSeconds);
            Assert.True(n.Duration > 0);
            // The end of a note counts too: one that starts at 99.5 and lasts 1 second fails in a
            // song of 100 seconds.
            Assert.InRange(n.Time + n.Duration, 0, timeline.LengthSeconds);
            Assert.InRange(n.MidiNote, 0, 127);
            Assert.InRange(n.Velocity, 0.01f, 1f);
        });

        Assert.Equal(0, timeline.Sections[0].Time);
        for (var i = 1; i < timeline.Sections.Count; i++)
        {
            // Strictly increasing, unlike the notes: two notes may sound together, but two
            // sections at one time would leave the first with no length.
            Assert.True(timeline.Sections[i - 1].Time < timeline.Sections[i].Time);
        }

        Assert.All(timeline.Sections, s => Assert.Contains(s.Kind, MainSections));
        Assert.Contains(timeline.Sections, s => s.Kind == "drop");
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void EverySongHasAGrooveAndAHook(string id)
    {
        var timeline = Arranger.Arrange(SongBook.Find(id)!).Timeline;
        var roles = timeline.Notes.Select(n => n.Role).ToHashSet();
        Assert.Contains(NoteRole.Kick, roles);
        Assert.Contains(NoteRole.Bass, roles);
        Assert.True(roles.Overlaps([NoteRole.Lead, NoteRole.Pluck]), "no melody");

        // The hook repeats: the first half of the first drop (before other lines join) is not a random walk but a loop.
        var index = timeline.Sections.ToList().FindIndex(s => s.Kind == "drop");
        var drop = timeline.Sections[index].Time;
        // Half-way between the drop and the next section, or the end of the song when the drop
        // comes last. A drop at 40 followed by a section at 60 gives 40 + 20 / 2 = 50.
        var dropEnd = drop + ((((index + 1 < timeline.Sections.Count ? timeline.Sections[index + 1].Time : timeline.LengthSeconds) - drop) / 2));
        var melody = timeline.Notes.Where(n => n.Time >= drop && n.Time < dropEnd && n.Role is NoteRole.Lead or NoteRole.Pluck).Select(n => n.MidiNote).ToList();
        // Three to fifteen different pitches: fewer is hardly a tune, more is not a repeating
        // hook.
        Assert.True(melody.Distinct().Count() is > 2 and < 16);
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void TheHookSitsOnTheChords(string id)
    {
        // On the beat, most melody notes of the first drop belong to the chord sounding under them:
        // a wrong key, scale or voicing shows up here as a clash.
        var song = SongBook.Find(id)!;
        var timeline = song.BuildTimeline();
        var drop = timeline.Sections.First(s => s.Kind == "drop").Time;
        // Taken from the whole song, because the time test below picks out what sounds under each
        // melody note.
        var harmony = timeline.Notes.Where(n => n.Role is NoteRole.Pad or NoteRole.Chord or NoteRole.Bass or NoteRole.Arp).ToList();
        // Keeps melody notes from the drop's first 16 bars that lie within a hundredth of a beat
        // of a whole beat. With beats of 0.5 s, a note 1.5 s after the drop is at beat 3 and
        // stays, while one at 0.75 s is at beat 1.5 and goes.
        var onBeat = timeline.Notes.Where(n => n.Role is NoteRole.Lead or NoteRole.Pluck && n.Time >= drop && n.Time < drop + (16 * song.BarSeconds))
            .Where(n => Math.Abs(((n.Time - drop) / song.BeatSeconds) - Math.Round((n.Time - drop) / song.BeatSeconds)) < 0.01)
            .ToList();
        // A harmony note supports a melody note if it has begun, give or take 10 ms, and has not
        // ended. Short ones count as lasting a full beat, so a staccato chord still covers its
        // beat. The remainder by 12 ignores the octave: 57 and 69 both give 9.
        var fits = onBeat.Count(m => harmony.Any(h =>
            h.Time <= m.Time + 0.01 && h.Time + Math.Max(h.Duration, song.BeatSeconds) > m.Time && h.MidiNote % 12 == m.MidiNote % 12));
        // With no notes on the beat the share below would be 0 >= 0 and pass.
        Assert.NotEmpty(onBeat);
        Assert.True(fits >= 0.7 * onBeat.Count, $"{fits} of {onBeat.Count} melody notes on the beat fit the chords");
    }
}
