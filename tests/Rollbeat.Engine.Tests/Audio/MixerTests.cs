/*
 * Checks the mixed output sample by sample. The tests call Audio.Read themselves instead of
 * stepping the engine, so each knows exactly how many frames were mixed. Blocks are interleaved
 * stereo: frame k lies at 2k and 2k + 1, and a block holds half as many frames as floats.
 */
using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

public class MixerTests
{
    private const int Rate = AudioFixture.Rate;

    [Fact]
    public void QuietSourcesSumExactlyAndMonoGoesToBothSides()
    {
        using var f = new AudioFixture();
        var left = new float[Rate * 2];
        for (var i = 0; i < left.Length; i += 2)
        {
            left[i] = 0.25f;
        }

        var stereo = f.NewSource(new AudioClip("left", left, 2));
        var mono = f.NewSource(AudioFixture.Constant(Rate, 0.5f));
        mono.Volume = 0.4f;
        stereo.Play();
        mono.Play();

        var block = new float[512];
        f.Audio.Read(block);
        for (var k = 0; k < 256; k++)
        {
            // Left is 0.25 + 0.5 × 0.4 = 0.45, and right has only the mono share, 0.2. Both are
            // quiet enough for the limiter to leave them alone.
            Assert.Equal(0.45f, block[2 * k], 5);
            Assert.Equal(0.2f, block[(2 * k) + 1], 5);
        }
    }

    [Fact]
    public void LoudSumBendsBelowFullScaleAndKeepsItsOrder()
    {
        using var f = new AudioFixture();
        var levels = new[] { 0.5f, 0.7f, 0.9f };
        var results = new List<float>();
        foreach (var level in levels)
        {
            // Four equal sources sum to 2.0, 2.8 and 3.6, all beyond full scale.
            var sources = Enumerable.Range(0, 4).Select(_ => f.NewSource(AudioFixture.Constant(Rate, level))).ToList();
            sources.ForEach(s => s.Play());
            var block = new float[64];
            f.Audio.Read(block);
            Assert.All(block, v => Assert.InRange(v, SoftLimiter.Knee, 1f));
            results.Add(block[0]);
            // Stopped so that the next level's sum holds its own four sources only.
            sources.ForEach(s => s.Stop());
        }

        // Strictly rising results rule out plain clipping, which would turn all three sums into 1.
        Assert.True(results[0] < results[1] && results[1] < results[2]);
        Assert.Equal(-SoftLimiter.Apply(3.6f), SoftLimiter.Apply(-3.6f));
        Assert.Equal(0f, SoftLimiter.Apply(float.NaN));
        Assert.Equal(0.8f, SoftLimiter.Apply(0.8f));
    }

    [Fact]
    public void MutedPausedAndStoppedSourcesAreSilentButMutedOnesKeepTime()
    {
        using var f = new AudioFixture();
        var muted = f.NewSource(AudioFixture.Constant(Rate, 0.3f));
        var paused = f.NewSource(AudioFixture.Constant(Rate, 0.3f));
        var stopped = f.NewSource(AudioFixture.Constant(Rate, 0.3f));
        muted.Mute = true;
        muted.Play();
        paused.Play();
        paused.Pause();
        stopped.Play();
        stopped.Stop();

        // 441 frames are 0.01 s at 44.1 kHz, the time the muted source must have moved on.
        var block = new float[2 * 441];
        f.Audio.Read(block);
        Assert.All(block, v => Assert.Equal(0f, v));
        Assert.Equal(0.01, muted.Time, 6);
        Assert.Equal(0, paused.Time);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndEndOnTheirOwn()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Constant(Rate, 0.1f));
        source.Play();
        source.PlayOneShot(AudioFixture.Constant(100, 0.5f), 0.5f);

        var block = new float[2 * 200];
        f.Audio.Read(block);
        // The clip's 0.1 and the one-shot's 0.5 × 0.5 make 0.35. The one-shot lasts 100 frames, so
        // frame 99 is its last and frame 100 has the clip alone.
        Assert.Equal(0.35f, block[0], 5);
        Assert.Equal(0.35f, block[2 * 99], 5);
        Assert.Equal(0.1f, block[2 * 100], 5);
        // The one-shot doesn't move the source's position, which counts the clip's 200 frames
        // only.
        Assert.Equal(200, source.TimeSamples);
    }

    [Fact]
    public void ThereIsNoAllocationPerBlock()
    {
        using var f = new AudioFixture();
        for (var i = 0; i < 8; i++)
        {
            var s = f.NewSource(AudioFixture.Sine(440 + (i * 30), Rate));
            // Looping keeps all eight sources sounding through the measured reads, which run
            // longer than the one-second clips and so take in the wrap as well.
            s.Loop = true;
            s.Pitch = 1f + (i * 0.1f);
            s.Play();
            s.PlayOneShot(AudioFixture.Constant(Rate / 10, 0.1f));
        }

        var block = new float[2 * 1024];
        // These reads warm up the mixer, so that one-time allocations fall before the count. The
        // one-shots of 4410 frames also end here, within the first few blocks.
        for (var i = 0; i < 50; i++)
        {
            f.Audio.Read(block);
        }

        // The counter covers the current thread only, which works because Read mixes on the
        // caller's thread. Equal counts mean that not one byte was allocated in 100 blocks.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            f.Audio.Read(block);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
