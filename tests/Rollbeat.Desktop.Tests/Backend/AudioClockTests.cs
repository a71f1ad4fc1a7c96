using System.Diagnostics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class AudioClockTests
{
    private sealed class Silence : IAudioBlockSource
    {
        public long SamplesRead { get; private set; }

        public void Read(Span<float> interleaved)
        {
            interleaved.Clear();
            SamplesRead += interleaved.Length;
        }

        public void Skip(long frames) => SamplesRead += frames * 2;
    }

    [SkippableFact]
    public void TheClockCountsConsumedSamplesAtRealTimePace()
    {
        Skip.IfNot(Machine.HasSoundServer, Machine.NoSound);
        using var sink = RaylibAudioSink.Open();
        Skip.If(sink is NullAudioSink, "The sound server answers but no device opened.");
        var source = new Silence();
        var clock = Stopwatch.StartNew();

        // The output starts taking samples only after its own start-up latency; measure from
        // the first buffer it takes, and between buffer edges, so the buffer size does not blur it.
        (long Frames, double Seconds) first = default, last = default;
        var previous = 0L;
        while (clock.Elapsed.TotalSeconds < 15)
        {
            sink.Pump(source);
            var frames = sink.FramesConsumed;
            if (frames != previous)
            {
                previous = frames;
                if (first.Frames == 0)
                {
                    first = (frames, clock.Elapsed.TotalSeconds);
                }
                else
                {
                    last = (frames, clock.Elapsed.TotalSeconds);
                    if (last.Seconds - first.Seconds >= 3.0)
                    {
                        break;
                    }
                }
            }

            Thread.Sleep(2);
        }

        Assert.True(first.Frames > 0, "the device never consumed a buffer");
        Assert.True(last.Seconds - first.Seconds >= 3.0, "the device stopped consuming");
        var audioSeconds = (last.Frames - first.Frames) / (double)sink.SampleRate;
        var wallSeconds = last.Seconds - first.Seconds;
        Assert.InRange(audioSeconds / wallSeconds, 0.98, 1.02);
        // Every consumed frame was mixed first: the clock never runs ahead of what was given.
        Assert.True(source.SamplesRead / 2 >= sink.FramesConsumed);
    }
}
