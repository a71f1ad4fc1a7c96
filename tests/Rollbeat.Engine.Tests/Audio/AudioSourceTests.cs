/*
 * Checks an AudioSource's transport: play, pause, stop, seek, pitch and looping, along with the
 * values it refuses. Most tests start a source on a ramp clip, run a counted number of 1/60 s
 * steps through AudioFixture and compare Time with the seconds that should have passed. Time is
 * the place in the clip, while SongPosition is what is heard. The fixture's default latency is
 * zero, so the two agree closely while a clip plays.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const int Rate = AudioFixture.Rate;

    [Fact]
    public void TimeFollowsFramesTheOutputTookNotFrameTime()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Ramp(Rate * 10));
        source.Play();

        // The device has not started: frames pass, the song does not.
        f.DeviceRunning = false;
        f.StepFrames(30);
        Assert.Equal(0, source.Time);
        Assert.Equal(0, source.SongPosition, 6);

        f.DeviceRunning = true;
        f.StepFrames(60);
        // At pitch 1, with the clip at the output's rate, one output frame uses one clip frame, so
        // the two counts match exactly. Sixty steps of 1/60 s then make 1.0 s.
        Assert.Equal(f.Sink.FramesConsumed, source.TimeSamples);
        Assert.Equal(1.0, source.Time, 3);
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(0.5)]
    [InlineData(1.25)]
    public void PitchScalesThePlaybackRate(double pitch)
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Ramp(Rate * 10));
        source.Pitch = (float)pitch;
        source.Play();
        f.StepFrames(60);

        // Measured from what the sink took instead of assuming 1.0 s, so rounding to whole frames
        // can't upset the comparison. At pitch 0.5, one second taken moves the clip by 0.5 s.
        var consumedSeconds = (double)f.Sink.FramesConsumed / Rate;
        Assert.Equal(consumedSeconds * pitch, source.Time, 4);
    }

    [Fact]
    public void PitchTwoReadsEveryOtherSample()
    {
        using var f = new AudioFixture();
        var clip = AudioFixture.Ramp(Rate);
        var source = f.NewSource(clip);
        source.Volume = 0.5f;
        source.Pitch = 2f;
        source.Play();
        f.Step();

        var heard = f.Sink.Heard;
        for (var k = 0; k < 100; k++)
        {
            // The output is interleaved stereo, so heard[2 * k] is the left side of frame k. At
            // pitch 2, frame 10 plays clip sample 20, halved by the volume.
            Assert.Equal(clip.Samples[2 * k] * 0.5f, heard[2 * k], 5);
        }
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseContinuesFromIt()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Ramp(Rate * 10));
        source.Play();
        f.StepFrames(30);
        source.Pause();
        var pausedAt = source.Time;
        var heardAt = source.SongPosition;

        // With no latency nothing mixed before the pause is still to be heard, so SongPosition
        // stands still at once. With latency it would run on for a moment.
        f.StepFrames(120);
        Assert.False(source.IsPlaying);
        Assert.Equal(pausedAt, source.Time);
        Assert.Equal(heardAt, source.SongPosition, 6);

        source.UnPause();
        f.StepFrames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(pausedAt + 0.5, source.Time, 3);

        // Play on a paused source resumes rather than restarting.
        source.Pause();
        source.Play();
        Assert.Equal(pausedAt + 0.5, source.Time, 3);
    }

    [Fact]
    public void PlayStartsFromTheTimeSetBeforeIt()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Ramp(Rate * 10));
        // Setting Time on a source that isn't playing must last until Play: 4.0 and one second of
        // steps give 5.0. Stop, unlike Pause, goes back to 0.
        source.Time = 4.0;
        source.Play();
        f.StepFrames(60);
        Assert.Equal(5.0, source.Time, 3);
        Assert.Equal(5.0, source.SongPosition, 2);

        source.Stop();
        Assert.Equal(0, source.Time);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ClipThatDoesNotLoopStopsAtItsEndAndOneThatLoopsWraps()
    {
        using var f = new AudioFixture();
        var once = f.NewSource(AudioFixture.Ramp(Rate / 2));
        var looped = f.NewSource(AudioFixture.Ramp(Rate / 2));
        looped.Loop = true;
        once.Play();
        looped.Play();
        // 45 steps are 0.75 s over clips of 0.5 s: one source ends and the other is 0.25 s into
        // its second round.
        f.StepFrames(45);

        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.Time);
        // At its own end Time goes back to 0, but SongPosition stays at the clip's length, so code
        // that follows the song sees it finished and not restarted.
        Assert.Equal(0.5, once.SongPosition, 6);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.25, looped.Time, 3);
        Assert.Equal(0.25, looped.SongPosition, 2);
    }

    /// <summary>
    /// The length itself is an allowed time: 99 s on a clip of 2 s becomes 2.0, not the last frame
    /// before it.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 0.0)]
    [InlineData(99.0, 2.0)]
    public void TimeOutsideTheClipIsKeptWithinItAndSaysSo(double asked, double expected)
    {
        using var f = new AudioFixture();
        using var log = Log.Capture();
        var source = f.NewSource(AudioFixture.Ramp(Rate * 2));
        source.Time = asked;
        Assert.Equal(expected, source.Time, 6);
        Assert.True(log.Contains(LogLevel.Warning, "outside the clip"));
    }

    [Fact]
    public void BadSettingsAreRefusedWithALogLine()
    {
        using var f = new AudioFixture();
        using var log = Log.Capture();
        var source = f.NewSource();
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = AudioFixture.Ramp(Rate);
        // A good value goes in first, so the check below can tell that NaN left it alone and did
        // not reset it to 0.
        source.Time = 0.5;
        source.Time = double.NaN;
        source.Pitch = float.NaN;
        source.Pitch = 100f;
        // Numbers out of range are brought to the nearest limit, so 7 becomes 1, whereas NaN has
        // no nearest limit and is dropped.
        source.Volume = 7f;
        Assert.Equal(0.5, source.Time, 6);
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        Assert.Equal(1f, source.Volume);
        Assert.True(log.Contains(LogLevel.Warning, "no clip"));
        Assert.True(log.Contains(LogLevel.Warning, "not a number"));
    }

    [Fact]
    public void DisablingASourceStopsItAndACloneSharesNoPlayback()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Ramp(Rate * 10));
        source.Play();
        f.StepFrames(10);

        // Cloned while the source plays. The clip is shared by reference, but the copy starts out
        // silent and with its own position.
        var copy = GameObject.Instantiate(source.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal(2, f.Audio.SourceCount);
        copy.Play();
        f.StepFrames(10);
        // The source had ten steps before the copy started, so it must stay ahead. Shared playback
        // would make the two times equal.
        Assert.True(source.Time > copy.Time);

        // Disabling also takes the source out of the audio system's count, not just out of the
        // mix.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(1, f.Audio.SourceCount);
    }
}
