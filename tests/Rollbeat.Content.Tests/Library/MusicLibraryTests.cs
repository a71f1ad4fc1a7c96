/*
 * Runs the player's music library against real files in a temporary folder: importing, caching,
 * refusing, cancelling and removing songs, and turning entries into level table rows. Imports are
 * queued with Add and finish later, so a test must call WaitForAll before it reads a job's result.
 * What survives a restart is checked by opening a second MusicLibrary on the same data and cache
 * folders. The last tests need no library and cover song ids and the choice of music folder.
 */
using Rollbeat.Content.Library;
using Rollbeat.Content.Tests.Analysis;
using Rollbeat.Engine.Audio;
using Rollbeat.Game.Config;

namespace Rollbeat.Content.Tests.Library;

public sealed class MusicLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's files, index or cache.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("rb-library-").FullName;

    private string Data => Path.Combine(_root, "data");

    private string Cache => Path.Combine(_root, "cache");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void AnImportedFileIsListedCachedAndReusedAndAChangedFileIsAnalysedAgain()
    {
        var file = WriteLoop("beat.wav", 120);
        var library = new MusicLibrary(Data, Cache);
        var first = Single(library, file);
        Assert.NotNull(first.Result);
        Assert.Equal("beat", first.Result!.Title);
        Assert.StartsWith(LibraryIds.Prefix, first.Result.SongId);

        // A new start finds the song listed and its analysis in the cache.
        var again = new MusicLibrary(Data, Cache);
        Assert.Equal(EntryState.Ready, Assert.Single(again.Entries).State);
        Assert.NotNull(again.Analysis(first.Result.SongId));
        // Goes past the library straight to the importer, because FromCache shows whether the
        // stored analysis was used.
        var cached = SongImporter.Import(file, again.Cache);
        Assert.True(cached.FromCache);

        // The same path with other content keeps its song id (and so its scores) but is analysed anew.
        WriteLoop("beat.wav", 140);
        var changed = Single(again, file);
        Assert.Equal(first.Result.SongId, changed.Result!.SongId);
        Assert.NotEqual(first.Result.Hash, changed.Result.Hash);
        // The tolerance of 1.4 is one percent of 140, and leaves the old tempo of 120 far outside.
        Assert.Equal(140, again.Analysis(first.Result.SongId)!.Analysis.Tempo, 1.4);
        Assert.Single(again.Entries);
    }

    [Fact]
    public void BadFilesGiveAClearMessageAndLeaveTheLibraryAsItWas()
    {
        var good = WriteLoop("good.wav", 120);
        var library = new MusicLibrary(Data, Cache);
        Single(library, good);
        // The index file is kept byte for byte, so that even a rewrite with other content but the
        // same entries would show at the end.
        var listed = File.ReadAllBytes(Path.Combine(Data, LibraryIndex.FileName));

        // One case for each way to be unusable: text under a music name, a WAV cut at 30 bytes,
        // inside its 44-byte header, a clip of one second at 44.1 kHz, twelve seconds of pure
        // silence, and a file of no bytes.
        var cases = new Dictionary<string, byte[]>
        {
            ["notes.mp3"] = "these are not sounds"u8.ToArray(),
            ["cut.wav"] = File.ReadAllBytes(good)[..30],
            ["short.wav"] = WavBytes(new AudioClip("s", new float[44100 * 2], 2)),
            ["quiet.wav"] = WavBytes(new AudioClip("q", new float[44100 * 2 * 12], 2)),
            ["empty.flac"] = [],
        };
        foreach (var (name, bytes) in cases)
        {
            var path = Path.Combine(_root, name);
            File.WriteAllBytes(path, bytes);
            var job = Single(library, path);
            Assert.Null(job.Result);
            // The message must name the file, so that the player can tell which of several added
            // files was refused.
            Assert.Contains(Path.GetFileNameWithoutExtension(name), job.Error);
        }

        // A folder with nothing to add says so like a bad file does.
        var folder = Directory.CreateDirectory(Path.Combine(_root, "Holiday photos")).FullName;
        File.WriteAllText(Path.Combine(folder, "beach.jpg"), "not music");
        Assert.Contains("'Holiday photos' holds no", Single(library, folder).Error);

        Assert.Single(library.Entries);
        Assert.Equal(listed, File.ReadAllBytes(Path.Combine(Data, LibraryIndex.FileName)));
    }

    [Fact]
    public void AFileThatIsGoneKeepsItsRowsDisabledUntilRemoved()
    {
        var file = WriteLoop("gone.wav", 120);
        var library = new MusicLibrary(Data, Cache);
        var song = Single(library, file).Result!;
        File.Delete(file);

        // The file's absence is noticed on reopening: the new library reads the same index and
        // finds nothing at the stored path.
        var reopened = new MusicLibrary(Data, Cache);
        Assert.Equal(EntryState.Missing, Assert.Single(reopened.Entries).State);
        var rows = LibraryRows.Build(reopened.Entries);
        // One song yields three rows, one per difficulty. The easiest keeps the bare song id, the
        // others add _hard and _expert.
        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.True(r.disable));
        Assert.Equal([0, 1, 2], rows.Select(r => r.difficultyType));
        Assert.Equal([song.SongId, song.SongId + "_hard", song.SongId + "_expert"], rows.Select(r => r.musicPath));

        Assert.True(reopened.Remove(song.SongId));
        // A fresh library proves that the removal was written to disk and not only made in memory.
        Assert.Empty(new MusicLibrary(Data, Cache).Entries);
    }

    [Fact]
    public void CancellingStopsTheQueuedFilesAndKeepsTheListAsItWas()
    {
        var files = Enumerable.Range(0, 3).Select(i => WriteLoop($"queued{i}.wav", 120 + (10 * i))).ToList();
        var library = new MusicLibrary(Data, Cache);
        Assert.False(library.Working);
        var jobs = library.Add(files);
        // The work may already be over when this line runs, so either answer is accepted; only an
        // idle library with unfinished jobs is wrong.
        Assert.True(library.Working || jobs.All(j => j.IsDone));
        library.CancelAll();
        library.WaitForAll();
        Assert.All(jobs, j => Assert.True(j.IsDone));
        Assert.False(library.Working);
        var cancelled = jobs.Where(j => j.Result is null).ToList();
        // Relies on CancelAll arriving before all three imports are through, which is why several
        // files are queued.
        Assert.NotEmpty(cancelled);
        Assert.All(cancelled, j => Assert.Contains("cancelled", j.Error));
        // Songs finished before the cancel stay in the library; only the jobs without a result are
        // missing from it.
        Assert.Equal(jobs.Count - cancelled.Count, library.Entries.Count);
    }

    [Fact]
    public void RowsReplaceTheLibrarysOwnAndLeaveTheTableAlone()
    {
        // Row 5000 stands for a library row of an earlier song and must go; row 1 belongs to the
        // built-in table and must stay.
        var table = new Dictionary<int, datatable_level>
        {
            [1] = new() { id = 1, musicPath = "built_in" },
            [5000] = new() { id = 5000, musicPath = "my_000000000000" },
        };
        var entry = new LibraryEntry { SongId = "my_abcdefabcdef", Slot = 2, Title = "Mine", State = EntryState.Ready };
        LibraryRows.ReplaceIn(table, [entry]);
        // Three rows per slot, counted from 5000: slot 2 starts at 5000 + 2 * 3 = 5006 and takes
        // 5007 and 5008 for the harder rows.
        Assert.Equal([1, 5006, 5007, 5008], table.Keys.Order());
        Assert.All(table.Values.Where(r => r.id > 1), r => Assert.Equal(LibraryRows.MusicType, r.musicType));
    }

    [Theory]
    [InlineData("my_0123456789ab", true, "my_0123456789ab", 0)]
    [InlineData("my_0123456789ab_hard", true, "my_0123456789ab", 1)]
    [InlineData("my_0123456789ab_expert", true, "my_0123456789ab", 2)]
    [InlineData("my_short", false, "", 0)]
    [InlineData("neon_harbor", false, "", 0)]
    public void LibraryIdsNameASongAndADifficulty(string id, bool ours, string song, int difficulty)
    {
        Assert.Equal(ours, LibraryIds.TryParse(id, out var s, out var d));
        // For a refused id only the answer false is checked; the song and difficulty in those data
        // rows are not compared.
        if (ours)
        {
            Assert.Equal((song, difficulty), (s, d));
            // Variant must undo TryParse, so that id, song and difficulty convert both ways
            // without loss.
            Assert.Equal(id, LibraryIds.Variant(s, d));
        }
    }

    [Fact]
    public void TheMusicFolderComesFromTheDesktopSettings()
    {
        // The first argument stands in for the environment. The three checks go down the order of
        // preference: the variable itself, then user-dirs.dirs in the config folder with $HOME
        // filled in, then Music under the home folder.
        Assert.Equal(Path.Combine("/m", "Rollbeat"), MusicFolder.Resolve(v => v == "XDG_MUSIC_DIR" ? "/m" : null, "/home/p"));
        var config = Path.Combine(_root, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_MUSIC_DIR=\"$HOME/Tunes\"\n");
        Assert.Equal(Path.Combine("/home/p/Tunes", "Rollbeat"), MusicFolder.Resolve(v => v == "XDG_CONFIG_HOME" ? config : null, "/home/p"));
        Assert.Equal(Path.Combine("/home/p", "Music", "Rollbeat"), MusicFolder.Resolve(_ => null, "/home/p"));
    }

    /// <summary>
    /// Adds one path and blocks until its job is over. Done does not mean imported: a refused file
    /// comes back with a null Result and its reason in Error, which callers check themselves.
    /// </summary>
    private static ImportJob Single(MusicLibrary library, string path)
    {
        var job = Assert.Single(library.Add([path]));
        library.WaitForAll();
        Assert.True(job.IsDone);
        return job;
    }

    /// <summary>
    /// Overwrites a file of the same name, which is how a test changes the content behind a known
    /// path.
    /// </summary>
    private string WriteLoop(string name, double bpm)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllBytes(path, WavBytes(DrumLoop.Make(bpm, 30).Clip));
        return path;
    }

    private static byte[] WavBytes(AudioClip clip)
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        return stream.ToArray();
    }
}
