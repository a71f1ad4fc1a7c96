using System.Diagnostics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class PulseAudioSinkTests
{
    /// <summary>Counts what it was asked to mix and to skip.</summary>
    private sealed class Counter : IAudioBlockSource
    {
        public long Mixed { get; private set; }

        public long Skipped { get; private set; }

        public void Read(Span<float> interleaved)
        {
            interleaved.Clear();
            Mixed += interleaved.Length / 2;
        }

        public void Skip(long frames) => Skipped += frames;
    }

    [SkippableFact]
    public void AFrameLongerThanTheMixAheadIsSkippedAndTheCountKeepsRealTimePace()
    {
        Skip.IfNot(Machine.HasSoundServer, Machine.NoSound);
        using var sink = PulseAudioSink.TryOpen();
        Skip.If(sink is null, "The sound server answers but refused a stream.");
        var source = new Counter();
        var clock = Stopwatch.StartNew();
        while (sink.FramesConsumed == 0 && clock.Elapsed.TotalSeconds < 5)
        {
            sink.Pump(source);
            Thread.Sleep(10);
        }

        Assert.True(sink.FramesConsumed > 0, "the stream never started playing");
        var from = (Frames: sink.FramesConsumed, Seconds: clock.Elapsed.TotalSeconds);
        var skippedBefore = source.Skipped;
        for (var i = 0; i < 100; i++)
        {
            sink.Pump(source);
            Thread.Sleep(i == 50 ? 400 : 10);
        }

        sink.Pump(source);
        var to = (Frames: sink.FramesConsumed, Seconds: clock.Elapsed.TotalSeconds);

        // The long frame's gap went out as silence and the mix moved on past it...
        Assert.True(sink.SilentFrames > 0, "nothing was written as silence");
        Assert.InRange((source.Skipped - skippedBefore) / (double)sink.SampleRate, 0.1, 0.45);
        // ...so the count neither stood still through it nor ran ahead of the mix.
        Assert.InRange((to.Frames - from.Frames) / (double)sink.SampleRate / (to.Seconds - from.Seconds), 0.95, 1.05);
        Assert.True(source.Mixed + source.Skipped >= sink.FramesConsumed);
    }
}
