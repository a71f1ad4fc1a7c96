/*
 * Drives StallWatchdogSink through a device that stops, starts late, comes back or hangs when
 * closed. Time is simulated: Step moves the shared _now, which the watchdog reads as its clock,
 * and separately the device's own time, so a stall is just the first moving without the second.
 * The frame count returned by one Step call is compared with the next to show that playback never
 * goes back. Only the closing test measures real time.
 */
using System.Diagnostics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;

namespace Rollbeat.Engine.Tests.Audio;

public sealed class StallWatchdogSinkTests
{
    private double _now;

    [Fact]
    public void ADeviceThatStopsIsReplacedByTheGamesOwnClockWithoutAStepBack()
    {
        // The notices are static, so those left by another test have to go before this one drains
        // them.
        PlayerNotices.Clear();
        var device = new TestSink(blockFrames: 441);
        using var cap = Log.Capture();
        using var sink = new StallWatchdogSink(device, seconds: () => _now);

        var before = Step(sink, device, seconds: 2, deviceRuns: true);
        Assert.False(sink.Stalled);
        var atStall = Step(sink, device, seconds: 1.2, deviceRuns: false);
        Assert.True(sink.Stalled);
        Assert.True(atStall >= before);
        var after = Step(sink, device, seconds: 2, deviceRuns: false);

        // On its own clock the music moves on at real-time pace.
        Assert.InRange(after - atStall, 1.9 * device.SampleRate, 2.1 * device.SampleRate);
        // The device stays stopped for seconds after the stall is found, yet the warning may be
        // logged only once.
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stopped taking audio"));
        Assert.Contains(Drain(), n => n.Contains("sound device"));
    }

    [Fact]
    public void ASlowFirstBlockIsNotAStall()
    {
        var device = new TestSink(blockFrames: 441);
        using var sink = new StallWatchdogSink(device, seconds: () => _now);
        // The device has not taken a single block yet, so even 3 s of waiting must not count as a
        // stall, though 1.2 s does once it has played.
        Step(sink, device, seconds: 3, deviceRuns: false);
        Assert.False(sink.Stalled);
        Step(sink, device, seconds: 1, deviceRuns: true);
        Assert.False(sink.Stalled);
    }

    [Fact]
    public void ADeviceThatComesBackTakesOverAndTheClockGoesOn()
    {
        var device = new TestSink(blockFrames: 441);
        var fresh = new TestSink(blockFrames: 441);
        using var sink = new StallWatchdogSink(device, () => fresh, () => _now);
        Step(sink, device, seconds: 1, deviceRuns: true);
        Step(sink, device, seconds: 1.5, deviceRuns: false);
        Assert.True(sink.Stalled);

        // The replacement is opened during this run, which must last longer than the interval
        // between attempts. The short sleeps give work on other threads real time to finish, since
        // simulated time alone would not.
        var silent = Step(sink, device, seconds: StallWatchdogSink.ReopenEverySeconds + 1, deviceRuns: false, waitForTasks: true);
        Assert.False(sink.Stalled);
        Assert.Equal(1, sink.Reopened);
        // The new device counts its own frames from zero, so a larger total here shows that the
        // watchdog carries on from the earlier count.
        var back = Step(sink, fresh, seconds: 1, deviceRuns: true);
        Assert.True(back > silent);
    }

    [Fact]
    public void ClosingADeviceThatHangsTakesAtMostASecond()
    {
        using var release = new ManualResetEventSlim();
        var device = new HangingSink(release);
        var sink = new StallWatchdogSink(device, seconds: () => _now);
        var watch = Stopwatch.StartNew();
        // The device's Dispose returns only once release is set, which happens further down. A
        // watchdog that waited for it without a limit would never reach the assertion, which
        // allows 3 s of real time.
        sink.Dispose();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3));
        release.Set();
    }

    private static List<string> Drain()
    {
        var all = new List<string>();
        while (PlayerNotices.TakeNext() is { } next)
        {
            all.Add(next);
        }

        return all;
    }

    // Moves time on in 10 ms frames; the device consumes only while it runs.
    private long Step(StallWatchdogSink sink, TestSink device, double seconds, bool deviceRuns, bool waitForTasks = false)
    {
        var source = new SilenceSource();
        for (var t = 0.0; t < seconds; t += 0.01)
        {
            _now += 0.01;
            if (deviceRuns)
            {
                // Device time moves before the pump, so the blocks due in this frame are taken in
                // this frame.
                device.DeviceSeconds += 0.01;
            }

            sink.Pump(source);
            if (waitForTasks)
            {
                Thread.Sleep(1);
            }
        }

        return sink.FramesConsumed;
    }

    private sealed class SilenceSource : IAudioBlockSource
    {
        public void Read(Span<float> interleaved) => interleaved.Clear();

        public void Skip(long frames)
        {
        }
    }

    private sealed class HangingSink(ManualResetEventSlim release) : IAudioSink
    {
        public int SampleRate => AudioClip.StandardSampleRate;

        public int Channels => 2;

        public long FramesConsumed => 0;

        public double OutputLatencySeconds => 0;

        public void Pump(IAudioBlockSource source)
        {
        }

        public void Dispose() => release.Wait();
    }
}
