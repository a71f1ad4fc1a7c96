/*
 * Checks that a song's row id does not depend on which other songs are listed with it. The tests
 * hand LevelTable.Build differing song lists and look the results up by musicPath, since ids are
 * what is under test. The song book is read once into a shared list that the tests only read;
 * made-up songs get their title from their id.
 */
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Tests.Catalogue;

public sealed class SongLayoutTests
{
    private static readonly IReadOnlyList<SongInfo> Book = LevelTable.SongBookSongs();

    private static SongInfo Song(string id) => new(id, id + " title", "someone", 120, "house");

    [Fact]
    public void AddingASongMovesNoOtherRow()
    {
        var before = LevelTable.Build(Book).ToDictionary(r => r.musicPath, r => r.id);
        var after = LevelTable.Build([.. Book, Song("late_addition")]).ToDictionary(r => r.musicPath, r => r.id);

        foreach (var (path, id) in before)
        {
            Assert.Equal(id, after[path]);
        }

        // 899 is the last id below the 900 to 9999 band that SongTableTests tells apart, so an
        // added song must stay an ordinary row.
        Assert.InRange(after["late_addition"], SongSlots.FirstExtraId, 899);
    }

    [Fact]
    public void AMissingSongLeavesItsSlotEmptyInsteadOfShiftingOthers()
    {
        var full = LevelTable.Build(Book).ToDictionary(r => r.musicPath, r => r.id);
        var missing = Book.First(s => s.Id != SongBook.GuideSongId).Id;
        var fewer = LevelTable.Build(Book.Where(s => s.Id != missing).ToList());

        Assert.DoesNotContain(fewer, r => r.id == full[missing]);
        Assert.All(fewer, r => Assert.Equal(full[r.musicPath], r.id));
    }

    [Fact]
    public void UnplacedSongsBecomeExtraOrdinaryRows()
    {
        // Five songs more than there are slots, so the count alone forces rows past the named
        // slots.
        var many = Enumerable.Range(0, SongSlots.All.Count + 5).Select(i => Song("song_" + i)).ToList();
        var rows = LevelTable.Build(many);

        Assert.Equal(many.Count, rows.Count);
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());

        // Slots named for the book's songs stay reserved for them.
        Assert.All(rows, r => Assert.InRange(r.id, SongSlots.FirstExtraId, 899));
        Assert.All(rows, r => Assert.Equal(1, r.ad));
    }

    [Fact]
    public void ASongGivenTwiceGetsOneRow()
    {
        using var cap = Log.Capture();
        // The two entries differ only in title, so the title in the row shows which one was kept:
        // the first.
        var rows = LevelTable.Build([Song(SongBook.GuideSongId), Song("twice"), Song("twice") with { Title = "other" }]);
        var twice = Assert.Single(rows, r => r.musicPath == "twice");
        Assert.Equal("twice title", twice.musicName);
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'twice'"));
    }
}
