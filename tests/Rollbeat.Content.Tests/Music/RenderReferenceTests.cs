using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Music;

/// <summary>
/// The synthesizer's output must not move by a single bit while its inside changes: cached
/// songs are named by their recipe and synthesizer version only. The hashes are of renders
/// made by the first, whole-buffer renderer.
/// </summary>
public sealed class RenderReferenceTests
{
    public static TheoryData<string, int, string> References() => new()
    {
        { "test_short", 1, "4620ddf655bfc12db15f5ecdde9c910976e33cd8af0b7ff0beecc86efdad36e8" },
        { "test_short", 3, "4620ddf655bfc12db15f5ecdde9c910976e33cd8af0b7ff0beecc86efdad36e8" },
        { "window_seat_tea", 0, "c991b53a1864c495b6705fa5bb3f8c9ab206c925a5c93e732e31b1dfcb268928" },
        { "neon_harbor", 0, "2d0ab404529b1f135cb9e3c80daa61252d1e812a4e83c977cf4b1f041e03b391" },
        { "neon_harbor", 2, "2d0ab404529b1f135cb9e3c80daa61252d1e812a4e83c977cf4b1f041e03b391" },
        { SongBook.GuideSongId, 0, "e4b3b73a9bfe1cfa09913435a7d610e95b38500fd458f6432aaa0cc6440627ee" },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void RenderingIsBitForBitTheReferenceOnAnyNumberOfCores(string songId, int threads, string sha256)
    {
        var recipe = songId == "test_short" ? TestSongs.Short() : SongBook.Find(songId)!;
        var clip = SongRenderer.Render(recipe, maxThreads: threads);
        var hash = Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(clip.Samples.AsSpan())));
        Assert.Equal(sha256, hash);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public async Task ARenderCancelledPartWayStopsWithTheCancellation(int threads)
    {
        using var cancel = new CancellationTokenSource();
        var progress = new RenderProgress();
        var render = Task.Run(() => SongRenderer.Render(SongBook.Find("neon_harbor")!, progress, cancel.Token, threads));
        while (progress.Value < 0.1f && !render.IsCompleted)
        {
            await Task.Delay(5);
        }

        cancel.Cancel();

        // Generous: only a render that never stops (its workers waiting on each other) fails here.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => render.WaitAsync(TimeSpan.FromMinutes(2)));
    }
}
