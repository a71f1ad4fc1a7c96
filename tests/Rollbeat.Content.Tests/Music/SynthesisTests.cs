/*
 * Guards the synthesizer from two sides. Hashes of the rendered samples show whether the output is
 * pinned, independent of the thread count and dependent on the seed. Measurements of the samples
 * show whether sounds land on time and the level is sound, and the synthesizer's own maths
 * functions are held against the runtime's.
 */
using System.Security.Cryptography;
using Rollbeat.Content.Music;
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Tests.Music;

public class SynthesisTests
{
    // Pinned: a change here means every cached song is stale, so raise SongRenderer.SynthVersion.
    private const string ShortSongSha256 = "4620ddf655bfc12db15f5ecdde9c910976e33cd8af0b7ff0beecc86efdad36e8";

    private static string Hash(float[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        // BlockCopy counts in bytes, not elements, hence four for each float. The hash therefore
        // covers exact bits.
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        return Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    [Fact]
    public void ShortSongRendersToThePinnedSamples()
    {
        var clip = SongRenderer.Render(TestSongs.Short());
        var actual = Hash(clip.Samples);
        // Assert.True is used for its message, which gives the new hash in full when the output
        // changes on purpose.
        Assert.True(actual == ShortSongSha256, $"rendered {actual}");
    }

    [Fact]
    public void RenderIsIdenticalOnOneThreadAndOnMany()
    {
        var one = SongRenderer.Render(TestSongs.Short(), maxThreads: 1);
        var many = SongRenderer.Render(TestSongs.Short(), maxThreads: 8);
        Assert.Equal(Hash(one.Samples), Hash(many.Samples));
    }

    [Fact]
    public void TheSeedChangesTheSound()
    {
        var a = SongRenderer.Render(TestSongs.Short(seed: 1));
        var b = SongRenderer.Render(TestSongs.Short(seed: 2));
        Assert.NotEqual(Hash(a.Samples), Hash(b.Samples));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(-1.3)]
    [InlineData(3.0)]
    [InlineData(1000.25)]
    [InlineData(-77.7)]
    public void OwnSineAndExpMatchTheRuntimeClosely(double x)
    {
        Assert.Equal(Math.Sin(x), DspMath.Sin(x), 12);
        Assert.Equal(Math.Cos(x), DspMath.Cos(x), 12);
        // Exp(1000.25) is infinite in a double, and infinity divided by infinity is not a number,
        // so the argument is kept within 50 of zero.
        var e = Math.Clamp(x, -50, 50);
        // The ratio checks the relative error: Exp(50) is about 5e21, where twelve decimals of
        // absolute accuracy cannot exist.
        Assert.Equal(1.0, DspMath.Exp(e) / Math.Exp(e), 12);
    }

    [Fact]
    public void SoundStartsWhereTheTimelineSaysAndNowhereElse()
    {
        var recipe = TestSongs.TwoKicks();
        var timeline = Arranger.Arrange(recipe).Timeline;
        var clip = SongRenderer.Render(recipe);
        // The kicks are eight steps apart. At 120 beats a minute and four steps to the beat a step
        // lasts 0.125 s, so the second comes at 1.0.
        Assert.Equal([0.0, 1.0], timeline.Notes.Select(n => n.Time));
        Assert.Equal(timeline.LengthSeconds, clip.LengthSeconds, 3);

        // Sums the absolute left samples, as the two channels are interleaved. The sum is not
        // divided by the length, so only windows of equal length compare directly.
        double Energy(double from, double to)
        {
            var sum = 0.0;
            for (var f = (int)(from * clip.SampleRate); f < (int)(to * clip.SampleRate); f++)
            {
                sum += Math.Abs(clip.Samples[2 * f]);
            }

            return sum;
        }

        // Each kick is loud in its first 50 ms and there is nothing in the 10 ms before it.
        Assert.True(Energy(0, 0.05) > 100);
        Assert.True(Energy(1.0, 1.05) > 100);
        Assert.True(Energy(0.99, 1.0) < Energy(1.0, 1.01) * 0.05);
    }

    [Fact]
    public void MasterNeverClipsAndKeepsAHealthyLevel()
    {
        var clip = SongRenderer.Render(TestSongs.Short());
        var peak = clip.Samples.Max(Math.Abs);
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(peak < 0.95f, $"peak {peak}");
        Assert.True(rms > 0.05, $"rms {rms}");
        // LINQ's Max ranks NaN below all numbers, so the peak alone would not reveal one.
        Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
    }
}
