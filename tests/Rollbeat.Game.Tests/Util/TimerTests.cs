/*
 * Runs the XTimer routines on a component and counts their callbacks frame by frame. Each routine
 * is started with StartRoutine and then advanced by stepping the headless host, whose frames last
 * 0.1 seconds, so elapsed time follows from the number of steps.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Util;

namespace Rollbeat.Game.Tests.Util;

public class TimerTests : IDisposable
{
    private sealed class Host : Component
    {
    }

    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly Host _owner;

    public TimerTests()
    {
        _owner = new GameObject("Timers").AddComponent<Host>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FrameNextCallsOnTheNextFrame()
    {
        var calls = 0;
        _owner.StartRoutine(XTimer.FrameNext(() => calls++));
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
        _host.StepFrames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TimingWaitsScaledSeconds()
    {
        var calls = 0;
        _owner.StartRoutine(XTimer.Timing(0.3f, () => calls++));
        // After 0.2 seconds the wait must still hold, and after 0.4 it must be over. Testing on
        // either side of 0.3 avoids depending on how the float sum rounds there.
        _host.StepFrames(2);
        Assert.Equal(0, calls);
        _host.StepFrames(2);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void InTimingPaWithNoTimeEndsAtOnceWithoutATick(float time)
    {
        var ticks = 0;
        var ends = 0;
        _owner.StartRoutine(XTimer.InTimingPa(time, _ => ticks++, () => ends++));
        // This is checked before any step, so the end callback must run inside StartRoutine
        // itself.
        Assert.Equal((0, 1), (ticks, ends));
        _host.StepFrames(3);
        Assert.Equal((0, 1), (ticks, ends));
    }

    [Fact]
    public void InTimingPaTicksWithTheElapsedTimeThenEndsAFrameLater()
    {
        _host.Step(); // so that the frame's delta time is 0.1
        var ticks = new List<float>();
        var endFrame = -1L;
        _owner.StartRoutine(XTimer.InTimingPa(0.25f, ticks.Add, () => endFrame = _host.Engine.Time.FrameCount));
        _host.StepFrames(5);
        // The sum first passes 0.25 on the third tick, which reports 0.3 without cutting it to the
        // duration. Rounding removes the float error of adding 0.1 repeatedly.
        Assert.Equal([0.1f, 0.2f, 0.3f], ticks.Select(t => MathF.Round(t, 3)));
        Assert.Equal(4, endFrame); // started in frame 1, ticks in frames 1-3
    }
}
