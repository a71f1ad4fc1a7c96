/*
 * Checks the demo tone by pulling samples from it as a mixer would. Time passes for the tone only
 * through Read and Skip, so the tests need no clock or sound device.
 */
using Rollbeat.Desktop.Demo;

namespace Rollbeat.Desktop.Tests.Desktop;

public sealed class DemoToneTests
{
    /// <summary>
    /// Two floats make one stereo frame: 0.1 seconds is 4410 frames, or 8820 floats. Reading also
    /// moves the tone forward by that time.
    /// </summary>
    private static float[] Read(DemoTone tone, double seconds)
    {
        var block = new float[(int)(seconds * 44100) * 2];
        tone.Read(block);
        return block;
    }

    [Fact]
    public void IsSilentUntilPlayedThenRingsWithoutClippingAndEnds()
    {
        var tone = new DemoTone(44100);
        Assert.All(Read(tone, 0.1), v => Assert.Equal(0f, v));

        tone.Play();
        var sound = Read(tone, 1.0);
        Assert.True(sound.Max(MathF.Abs) > 0.05f, "the tone is too quiet to hear");
        Assert.All(sound, v => Assert.InRange(v, -1f, 1f));
        Assert.True(tone.IsPlaying);

        var rest = Read(tone, 1.0);
        Assert.False(tone.IsPlaying);
        Assert.Equal(1f, tone.Progress);
        // It ends at 1.6 s: the last 0.3 s of the second read are silent.
        Assert.All(rest[^(int)(0.3 * 44100 * 2)..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void SkippingMovesThroughTheToneWithoutPlayingIt()
    {
        var tone = new DemoTone(44100);
        tone.Play();

        // 44100 frames are one second, and 1.0 / 1.6 is 0.625 of the tone. The second skip goes
        // past the end, which must stop it.
        tone.Skip(44100);

        Assert.InRange(tone.Progress, 0.6f, 0.65f);
        tone.Skip(44100);
        Assert.False(tone.IsPlaying);
    }
}
