/*
 * Plays the same scene through NullAudioSink and SilentAudioSink and expects the source state and
 * the mix count to end up equal. Each run builds its own engine and its own clock, which the sink
 * gets as a delegate and the frame loop moves on.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Audio;

public sealed class SilentAudioSinkTests
{
    private const int Rate = AudioFixture.Rate;

    /// <summary>What a source reads after a run of frames: the same whether the sink mixes or not.</summary>
    [Theory]
    [InlineData(false, 2.0, 1f, 90)]
    [InlineData(false, 2.0, 1f, 150)]
    [InlineData(true, 1.0, 1f, 150)]
    [InlineData(false, 1.0, 1.5f, 100)]
    [InlineData(true, 0.7, 0.75f, 200)]
    public void SourcesMoveOnAsThroughAMixingSink(bool loop, double clipSeconds, float pitch, int frames)
    {
        var mixed = Play(seconds => new NullAudioSink(seconds), loop, clipSeconds, pitch, frames);
        var silent = Play(seconds => new SilentAudioSink(seconds), loop, clipSeconds, pitch, frames);

        Assert.Equal(mixed, silent);
    }

    private static (bool Playing, double Position, double Time, long Mixed) Play(Func<Func<double>, IAudioSink> sink, bool loop, double clipSeconds, float pitch, int frames)
    {
        var seconds = 0.0;
        using var engine = new GameEngine(new EngineOptions { AudioSink = sink(() => seconds) });
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = AudioFixture.Ramp((int)(Rate * clipSeconds));
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        source.PlayOneShot(AudioFixture.Ramp(Rate / 10));
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before the step, so the engine runs each frame with that frame's
            // time already passed. 150 frames make 2.5 s: past the end of a 2 s clip, or into the
            // third pass of a looping 1 s clip.
            seconds += 1.0 / 60;
            engine.Step(1f / 60);
        }

        return (source.IsPlaying, Math.Round(source.SongPosition, 9), Math.Round(source.Time, 9), engine.Audio.FramesMixed);
    }
}
