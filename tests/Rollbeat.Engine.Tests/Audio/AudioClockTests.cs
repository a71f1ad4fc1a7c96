/*
 * Tests the time a song is judged by, from the clock up to the audio engine. The first tests feed
 * InterpolatingClock a raw source time and a stopwatch, both plain variables moved by hand, and
 * check that it runs evenly, snaps on real jumps, never steps back and waits when the source
 * stalls. The later ones step an engine and compare SongPosition with the time mixed, less the
 * latency and the user offset. Time moves only when a test moves it, so the expected values can be
 * calculated.
 */
using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

public class AudioClockTests
{
    private const int Rate = AudioFixture.Rate;
    private const double Frame = 1.0 / 60;

    /// <summary>A device that takes whole blocks as true time passes them; the stopwatch is the true time.</summary>
    private sealed class BlockDevice(int blockFrames)
    {
        public double Now { get; set; }

        /// <summary>
        /// Rounds true time down to whole blocks: after one and a half blocks it still reads one
        /// block.
        /// </summary>
        public double Raw => Math.Floor(Now * Rate / blockFrames) * blockFrames / Rate;
    }

    [Fact]
    public void SmoothClockRunsEvenlyBetweenBlockSteps()
    {
        var device = new BlockDevice(4096);
        var clock = new InterpolatingClock(() => device.Raw, () => device.Now);
        var previous = clock.Seconds;
        var worstStep = 0.0;
        var worstError = 0.0;
        var snapsAfterStart = 0;
        for (var i = 0; i < 60 * 20; i++)
        {
            device.Now += Frame;
            var now = clock.Seconds;
            // The first second is left for the clock to settle. Snaps in that time are allowed,
            // and the count taken here must not grow afterwards.
            if (i == 60)
            {
                snapsAfterStart = clock.SnapCount;
            }

            if (i > 60)
            {
                // A perfect step equals one frame, so this is the unevenness between two readings,
                // while the next line measures the distance from true time.
                worstStep = Math.Max(worstStep, Math.Abs(now - previous - Frame));
                worstError = Math.Max(worstError, Math.Abs(now - device.Now));
            }

            previous = now;
        }

        // The raw clock jumps by 93 ms every fifth or sixth frame; the smooth one stays within a frame.
        Assert.True(worstStep < 0.25 * Frame, $"uneven by {worstStep * 1000:F2} ms");
        Assert.True(worstError < Frame, $"off by {worstError * 1000:F2} ms");
        Assert.Equal(snapsAfterStart, clock.SnapCount);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(-0.5)]
    public void SmoothClockSnapsToAJumpOfTheSource(double jump)
    {
        var offset = 0.0;
        var now = 0.0;
        var clock = new InterpolatingClock(() => now + offset, () => now);
        for (var i = 0; i < 30; i++)
        {
            now += Frame;
            _ = clock.Seconds;
        }

        // Just the source jumps, by far more than a frame, and the stopwatch moves on as usual.
        // The clock must take the new value in the very next reading, with one snap, instead of
        // gliding there.
        offset = jump;
        now += Frame;
        Assert.Equal(now + jump, clock.Seconds, 9);
        Assert.Equal(1, clock.SnapCount);
    }

    [Fact]
    public void SmoothClockNeverStepsBackAfterALongFrame()
    {
        // As in the game: the device count is brought up to date when it is pumped at the end
        // of a frame, so a long frame is first read against the count from before it.
        var device = new BlockDevice(2048);
        var pumped = 0.0;
        var clock = new InterpolatingClock(() => pumped, () => device.Now);
        var previous = 0.0;
        var worstBack = 0.0;
        for (var i = 0; i < 600; i++)
        {
            // Mixes normal frames with double ones (33 ms) and a rare one of 90 ms.
            device.Now += i % 97 == 50 ? 0.09 : i % 7 == 3 ? 2 * Frame : Frame;
            var now = clock.Seconds;
            worstBack = Math.Max(worstBack, previous - now);
            previous = now;
            // Updated after the reading, so the clock sees a source that lags by the whole of the
            // current frame.
            pumped = device.Raw;
        }

        Assert.True(worstBack <= 0, $"went back by {worstBack * 1000:F2} ms");
        Assert.True(Math.Abs(previous - device.Now) < 0.1, $"off by {(previous - device.Now) * 1000:F2} ms");
    }

    [Fact]
    public void SmoothClockHoldsWhenTheDeviceStalls()
    {
        var raw = 1.0;
        var now = 0.0;
        var clock = new InterpolatingClock(() => raw, () => now);
        // Both times advance together first, so the clock is running when the source stops below.
        for (var i = 0; i < 30; i++)
        {
            now += Frame;
            raw += Frame;
            _ = clock.Seconds;
        }

        var values = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            now += Frame;
            values.Add(clock.Seconds);
        }

        // It may run one step ahead, then it waits: no running away, no saw-tooth of snaps.
        Assert.True(values[^1] <= raw + (2 * Frame));
        // Sorted readings show that the clock does not fall back to the stalled source after
        // running ahead.
        Assert.Equal(values.Order(), values);
        Assert.Equal(0, clock.SnapCount);
    }

    [Fact]
    public void SongPositionIsTheHeardTimeAfterLatencyAndTheOffset()
    {
        using var f = new AudioFixture(latency: 0.1);
        var source = f.NewSource(AudioFixture.Ramp(Rate * 10));
        source.Play();

        // Until the first mixed frame reaches the ear, the song holds at its start.
        f.StepFrames(3);
        Assert.Equal(0, source.SongPosition, 9);

        f.StepFrames(57);
        var read = source.Time;
        // After 60 frames the source has been read for about a second, and what is heard lies 0.1
        // s behind that.
        Assert.Equal(read - 0.1, source.SongPosition, 2);

        f.Audio.UserOffsetMs = 40;
        // The offset is subtracted along with the latency: 0.1 + 0.04 = 0.14 s.
        Assert.Equal(read - 0.14, source.SongPosition, 2);
        Assert.Equal(source.SongPosition, f.Audio.PositionOf(source));
    }

    [Fact]
    public void ASeekIsHeardOnlyOnceTheOutputHasPlayedWhatWasAlreadyMixed()
    {
        using var f = new AudioFixture(latency: 0.1);
        var source = f.NewSource(AudioFixture.Ramp(Rate * 10));
        source.Play();
        f.StepFrames(60);
        source.Time = 5;
        f.Step();
        // One frame after the seek the ear still gets the old sound, about 61 / 60 - 0.1 = 0.92 s.
        Assert.InRange(source.SongPosition, 0.9, 1.0);
        f.StepFrames(12);
        // 13 frames after the seek are 0.217 s; less the latency, the song is heard about 0.12 s
        // past the new position of 5.
        Assert.InRange(source.SongPosition, 5.0, 5.2);
    }

    [Fact]
    public void APitchChangeIsHeardAfterTheLatencyWithoutAJump()
    {
        using var f = new AudioFixture(latency: 0.1);
        var source = f.NewSource(AudioFixture.Ramp(Rate * 10));
        source.Play();
        f.StepFrames(60);
        source.Pitch = 2f;
        var positions = new List<double>();
        for (var i = 0; i < 24; i++)
        {
            f.Step();
            positions.Add(source.SongPosition);
        }

        var steps = positions.Zip(positions.Skip(1), (a, b) => b - a).ToList();
        // The latency lasts six frames, so the first steps keep the old pace and those from the
        // ninth on have the doubled one. The steps between are held just to the range checked
        // last, which rules out a jump or a step back.
        Assert.All(steps.Take(4), d => Assert.Equal(Frame, d, 4));
        Assert.All(steps.Skip(8), d => Assert.Equal(2 * Frame, d, 4));
        Assert.All(steps, d => Assert.InRange(d, Frame * 0.99, (2 * Frame) + 1e-4));
    }

    [Fact]
    public void SongPositionAdvancesByFrameTimeInHeadlessRuns()
    {
        using var f = new AudioFixture();
        var source = f.NewSource(AudioFixture.Ramp(Rate * 60));
        source.Play();
        f.Step();
        var last = source.SongPosition;
        for (var i = 0; i < 600; i++)
        {
            f.Step();
            var now = source.SongPosition;
            Assert.Equal(Frame, now - last, 4);
            last = now;
        }
    }

    [Fact]
    public void HeadlessSongStaysOnPlayingTimeThroughPausesAndLongFrames()
    {
        using var host = new Hosting.HeadlessHost();
        var source = new Rollbeat.Engine.Scenes.GameObject("music").AddComponent<AudioSource>();
        source.Clip = AudioFixture.Ramp(Rate * 200);
        source.Play();
        var playing = 0.0;
        void Run(int frames, float seconds)
        {
            for (var i = 0; i < frames; i++)
            {
                host.Step(seconds);
                // Counts the frame's time just when the source is playing after the step, so
                // paused frames add nothing.
                if (source.IsPlaying)
                {
                    playing += host.Engine.Time.UnscaledDeltaTime;
                }
            }
        }

        Run(1, 1f / 60);
        // The first step fixes the constant gap between song position and counted time; any drift
        // after it shows up in the final comparison.
        var start = source.SongPosition - playing;
        Run(3000, 1f / 60);
        source.Pause();
        // Five paused seconds, then two frames of 2 s each and a change of frame rate; none of
        // these may shift the song against the counted time.
        Run(300, 1f / 60);
        source.UnPause();
        Run(2, 2f);
        Run(3000, 1f / 144);
        Assert.Equal(playing + start, source.SongPosition, 3);
    }

    [Fact]
    public void NullSinkFollowsItsClockThroughALongStall()
    {
        var seconds = 0.0;
        // The sink consumes by this variable, so it has to be moved on before each Step by the
        // same amount.
        var sink = new NullAudioSink(() => seconds);
        using var engine = new Hosting.GameEngine(new Hosting.EngineOptions { AudioSink = sink });
        var once = new Rollbeat.Engine.Scenes.GameObject("once").AddComponent<AudioSource>();
        var looped = new Rollbeat.Engine.Scenes.GameObject("looped").AddComponent<AudioSource>();
        once.Clip = AudioFixture.Ramp(Rate * 3);
        looped.Clip = AudioFixture.Ramp(Rate * 2);
        looped.Loop = true;
        once.Play();
        looped.Play();

        seconds = 0.5;
        engine.Step(0.5f);
        seconds = 5.5;
        engine.Step(5f);

        // The 5 s stall must be consumed and mixed in full, not capped.
        Assert.Equal((long)(5.5 * Rate), sink.FramesConsumed);
        Assert.Equal(sink.FramesConsumed, engine.Audio.FramesMixed);
        Assert.False(once.IsPlaying);
        // The 3 s clip ended within the stall and stays at its end; the looped 2 s clip is at 5.5
        // - 2 * 2 = 1.5 s.
        Assert.Equal(3.0, once.SongPosition, 6);
        Assert.Equal(1.5, looped.Time, 4);
    }
}
