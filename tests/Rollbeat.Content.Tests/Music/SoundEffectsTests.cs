/*
 * Creates each sound effect and measures its samples for length, level and a quiet ending, then
 * compares the three score sounds with each other.
 */
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Music;

public class SoundEffectsTests
{
    /// <summary>
    /// Reads the enum itself, so a new effect is tested without a change here.
    /// </summary>
    public static TheoryData<SoundEffect> All() => [.. Enum.GetValues<SoundEffect>()];

    [Theory]
    [MemberData(nameof(All))]
    public void EffectIsShortAudibleAndUnclipped(SoundEffect effect)
    {
        var clip = SoundEffects.Create(effect);
        var peak = clip.Samples.Max(Math.Abs);
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.InRange(clip.LengthSeconds, 0.02, 1.5);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(rms > 0.02, $"{effect} is nearly silent (rms {rms})");
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, $"{effect} ends on a click");
        // A second creation must give the same samples, so any noise in an effect needs a fixed
        // seed.
        Assert.Equal(clip.Samples, SoundEffects.Create(effect).Samples);
    }

    [Fact]
    public void ScoreSoundsGrowWithTheCombo()
    {
        var lengths = new[] { SoundEffect.Score0, SoundEffect.Score1, SoundEffect.Score2 }.Select(e => SoundEffects.Create(e).LengthSeconds).ToList();
        Assert.True(lengths[0] < lengths[1] && lengths[1] < lengths[2]);
        // Fails when an effect is added to the enum but left out of CreateAll.
        Assert.Equal(Enum.GetValues<SoundEffect>().Length, SoundEffects.CreateAll().Count);
    }
}
