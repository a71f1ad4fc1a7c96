/*
 * Exercises the disk cache of rendered songs: rendering on a miss, reuse, sharing of a running
 * load, rejection of bad files, cancellation, start-up clean-up and the size limit. Each test
 * works in its own temporary folder, which Dispose removes. Loads go through Whole, which waits
 * for the file as well as the clip, and Renders counts the log lines that tell a render from a
 * cache hit. The last tests call CompactSongFile directly to show that its packing keeps each bit.
 */
using Rollbeat.Content.Music;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Tests.Music;

public sealed class SongCacheTests : IDisposable
{
    /// <summary>
    /// Only a name at first. xUnit builds a new instance for each test case, so no two cases share
    /// a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollbeat-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never get a folder written, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // The clip comes before its cache file is written: wait for the whole load.
    private static async Task<AudioClip> Whole(SongLoad load)
    {
        await load.Stored;
        return await load.Clip;
    }

    /// <summary>
    /// Relies on the wording of the log message: if the renderer's text changes, these counts drop
    /// to zero. Only entries logged after Log.Capture are seen.
    /// </summary>
    private static int Renders(MemoryLogSink log) => log.Entries.Count(l => l.Message.StartsWith("Rendering song", StringComparison.Ordinal));

    [Fact]
    public async Task FirstLoadRendersAndCachesThenTheCacheIsReused()
    {
        var cache = new SongCache(_folder);
        var recipe = TestSongs.Short();
        using var log = Log.Capture();

        var first = cache.Load(recipe);
        var clip1 = await Whole(first);
        Assert.Equal(1f, first.Progress.Value);
        Assert.True(File.Exists(cache.PathFor(recipe)));

        var clip2 = await Whole(cache.Load(recipe));
        // Still one render after two loads, so the second clip came from the file.
        Assert.Equal(1, Renders(log));
        Assert.Equal(clip1.Samples, clip2.Samples);
        Assert.Equal(2, clip2.Channels);

        // A finished load is not handed out again: with the file gone, the next load renders anew.
        File.Delete(cache.PathFor(recipe));
        await Whole(cache.Load(recipe));
        Assert.Equal(2, Renders(log));
        Assert.True(File.Exists(cache.PathFor(recipe)));
    }

    [Fact]
    public async Task ConcurrentLoadsOfOneSongRenderItOnce()
    {
        var cache = new SongCache(_folder);
        using var log = Log.Capture();
        var a = cache.Load(TestSongs.Short());
        // Asked for before anything is awaited, so it can join the first load. Waiting in between
        // would test reading the file instead, and the clips would not be the same object.
        var b = cache.Load(TestSongs.Short());
        await Task.WhenAll(a.Stored, b.Stored);
        Assert.Same(await a.Clip, await b.Clip);
        Assert.Equal(1, Renders(log));
    }

    /// <summary>
    /// Each row pairs a text the warning must contain with a change to a good file's bytes. Two cut
    /// the file short, one lowers the version stamp by one, one replaces everything, and the others
    /// invert a single byte in the hash, in the middle and near the start.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage() => new()
    {
        { "truncated", b => b[..(b.Length - 1000)] },
        { "truncated", b => b[..100] },
        { "synthesizer version", b => WithStampVersion(b, SongRenderer.SynthVersion - 1) },
        { "not a song cache file", b => [.. "garbage"u8] },
        { "another recipe", b => WithHashByte(b) },
        { "damaged", b => WithByteFlipped(b, b.Length / 2) },
        { "damaged", b => WithByteFlipped(b, 12) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task ADamagedOrStaleFileIsRenderedAgain(string reason, Func<byte[], byte[]> damage)
    {
        var cache = new SongCache(_folder);
        var recipe = TestSongs.Short();
        var good = await Whole(cache.Load(recipe));
        var path = cache.PathFor(recipe);
        var whole = File.ReadAllBytes(path);
        File.WriteAllBytes(path, damage(whole));

        // Captured only now, so the render that made the good file is not counted below.
        using var log = Log.Capture();
        var again = await Whole(cache.Load(recipe));
        Assert.Equal(good.Samples, again.Samples);
        Assert.Equal(1, Renders(log));
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains(reason, StringComparison.Ordinal));
        // The bad file is replaced by the very bytes it had before, so writing a song must be
        // deterministic: a time stamp in the format would break this.
        Assert.Equal(whole, File.ReadAllBytes(path));
    }

    [Fact]
    public async Task ACancelledRenderLeavesNothingBehind()
    {
        var cache = new SongCache(_folder);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // The token is cancelled before the load starts. ThrowsAny also accepts derived types such
        // as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cache.Load(TestSongs.Short(), cancel.Token).Clip);
        // The folder may be missing or empty. Existence is tested first because EnumerateFiles
        // throws on a missing folder.
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder).Any());

        // And a later load is not stuck on the cancelled one.
        Assert.True((await Whole(cache.Load(TestSongs.Short()))).FrameCount > 0);
    }

    [Fact]
    public async Task AFaultyRecipeFailsTheLoadWithALoggedReason()
    {
        var cache = new SongCache(_folder);
        using var log = Log.Capture();
        // A tempo of 0 must surface through the load as the recipe's own exception, naming the
        // field. ThrowsAsync wants exactly this type, so a wrapped exception fails.
        var e = await Assert.ThrowsAsync<RecipeException>(() => cache.Load(TestSongs.Short() with { Bpm = 0 }).Clip);
        Assert.Equal("Bpm", e.Field);
        Assert.True(log.Contains(LogLevel.Error, "Bpm"));
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder).Any());
    }

    /// <summary>
    /// The path follows the recipe's content and not its id, which is the same throughout: another
    /// seed or a tempo of 121 for 120 changes it. Two recipes built separately with equal values
    /// share a path.
    /// </summary>
    [Fact]
    public void AChangedRecipeGetsAnotherFile()
    {
        var cache = new SongCache(_folder);
        Assert.NotEqual(cache.PathFor(TestSongs.Short(1)), cache.PathFor(TestSongs.Short(2)));
        Assert.NotEqual(cache.PathFor(TestSongs.Short()), cache.PathFor(TestSongs.Short() with { Bpm = 121 }));
        Assert.Equal(cache.PathFor(TestSongs.Short()), cache.PathFor(TestSongs.Short()));
    }

    [Fact]
    public async Task AnUnwritableFolderStillPlaysTheSong()
    {
        // A file where the folder should be: nothing can be cached, but the song still comes back.
        File.WriteAllText(_folder, "in the way");
        try
        {
            var cache = new SongCache(_folder);
            using var log = Log.Capture();
            // Whole also awaits Stored, so a failed write has to end in a warning and not in a
            // faulted task.
            var clip = await Whole(cache.Load(TestSongs.Short()));
            Assert.True(clip.FrameCount > 0);
            Assert.Contains(log.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains("Could not cache", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose looks only for a directory and would leave this plain file behind.
            File.Delete(_folder);
        }
    }

    [Fact]
    public async Task LeftoversOfAnInterruptedRenderAndOldWavFilesGoAtStartUp()
    {
        var recipe = TestSongs.Short();
        var kept = new SongCache(_folder);
        await Whole(kept.Load(recipe));
        var leftover = kept.PathFor(recipe) + ".999999.0123456789abcdef.tmp";
        File.WriteAllBytes(leftover, new byte[4096]);
        // Named like the leftover but with this process's own id: such a file may still be in the
        // middle of being written, so it has to survive.
        var running = kept.PathFor(recipe) + $".{Environment.ProcessId}.fedcba9876543210.tmp";
        File.WriteAllBytes(running, new byte[16]);
        var oldForm = Path.Combine(_folder, "song-0123.wav");
        File.WriteAllBytes(oldForm, new byte[4096]);

        // Constructing the cache is the whole act under test. The clean-up must be done when the
        // constructor returns, since the checks follow at once.
        _ = new SongCache(_folder);

        Assert.False(File.Exists(leftover));
        Assert.False(File.Exists(oldForm));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(kept.PathFor(recipe)));
    }

    [Fact]
    public async Task AFullCacheDropsTheLeastRecentlyPlayedSongFirst()
    {
        var probe = new SongCache(_folder);
        await Whole(probe.Load(TestSongs.Short(1)));
        var oneSong = new FileInfo(probe.PathFor(TestSongs.Short(1))).Length;
        // Room for two and a half songs: with files of 1,000,000 bytes the limit is 2,500,000, so
        // two fit and a third pushes one out.
        var cache = new SongCache(_folder, sizeLimitBytes: (oneSong * 5) / 2);
        await Whole(cache.Load(TestSongs.Short(2)));
        File.SetLastWriteTimeUtc(cache.PathFor(TestSongs.Short(1)), DateTime.UtcNow.AddHours(-2));
        // Song 2 starts out older than song 1. If a load from the cache did not renew its place,
        // song 2 would be dropped and the test would fail.
        File.SetLastWriteTimeUtc(cache.PathFor(TestSongs.Short(2)), DateTime.UtcNow.AddHours(-3));

        // Playing song 2 again makes song 1 the least recently played.
        await Whole(cache.Load(TestSongs.Short(2)));
        await Whole(cache.Load(TestSongs.Short(3)));

        Assert.False(File.Exists(cache.PathFor(TestSongs.Short(1))));
        Assert.True(File.Exists(cache.PathFor(TestSongs.Short(2))));
        Assert.True(File.Exists(cache.PathFor(TestSongs.Short(3))));
    }

    [Fact]
    public async Task TheCachedFormIsSmallerThanTheSamplesAndReadsBackBitForBit()
    {
        var cache = new SongCache(_folder);
        var clip = await Whole(cache.Load(TestSongs.Short()));
        // Four bytes for each float sample. The long constant keeps the product from overflowing
        // an int.
        Assert.True(new FileInfo(cache.PathFor(TestSongs.Short())).Length < clip.Samples.Length * 4L);
        var again = cache.TryRead(TestSongs.Short());
        Assert.NotNull(again);
        // Compared as raw bits because float equality treats 0 and -0 as equal and would hide a
        // lost sign.
        Assert.Equal(clip.Samples.Select(BitConverter.SingleToUInt32Bits), again.Samples.Select(BitConverter.SingleToUInt32Bits));
    }

    [Theory]
    [InlineData(1, 70_001)]
    [InlineData(2, 140_002)]
    public void AnyBitsReadBackExactlyAcrossSlicesWhetherOrNotTheStreamSeeks(int channels, int count)
    {
        // Every bit pattern (negative zeros, NaNs) must survive the packing, also past a slice's end.
        var rng = new Random(7);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            // The upper bound is exclusive, so the draw covers 0 to 2^32 - 1 and the cast to uint
            // loses nothing.
            samples[i] = BitConverter.UInt32BitsToSingle((uint)rng.NextInt64(0, 1L << 32));
        }

        var clip = new AudioClip("bits", samples, channels, 44100);
        var hash = new string('a', 64);
        using var seekable = new MemoryStream();
        CompactSongFile.Write(seekable, clip, hash);
        using var onward = new MemoryStream();
        CompactSongFile.Write(new OnlyForward(onward), clip, hash);

        // A stream that cannot seek must receive the same bytes, so any value filled in afterwards
        // on a seekable one has to be known beforehand here.
        Assert.Equal(seekable.ToArray(), onward.ToArray());
        var back = CompactSongFile.Read(seekable.ToArray(), hash, "bits", out var problem);
        Assert.Null(problem);
        Assert.Equal(samples.Select(BitConverter.SingleToUInt32Bits), back!.Samples.Select(BitConverter.SingleToUInt32Bits));
    }

    /// <summary>
    /// Passes writes on and throws on reading, seeking, Length and Position, so a writer that
    /// relies on any of them without asking CanSeek fails. Span writes arrive here too, because the
    /// base class forwards them to the array overload.
    /// </summary>
    private sealed class OnlyForward(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }

    private static byte[] WithStampVersion(byte[] b, int version)
    {
        // Works on a copy because the caller later compares the untouched bytes with the file
        // rendered again.
        var copy = b.ToArray();
        BitConverter.GetBytes(version).CopyTo(copy, CompactSongFile.SynthVersionOffset);
        return copy;
    }

    private static byte[] WithHashByte(byte[] b) => WithByteFlipped(b, CompactSongFile.HashOffset);

    private static byte[] WithByteFlipped(byte[] b, int at)
    {
        var copy = b.ToArray();
        // Inverts all eight bits, so the byte is sure to change: 0x0F becomes 0xF0.
        copy[at] ^= 0xFF;
        return copy;
    }
}
