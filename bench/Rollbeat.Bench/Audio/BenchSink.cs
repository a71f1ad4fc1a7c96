using Rollbeat.Engine.Audio;

namespace Rollbeat.Bench.Audio;

/// <summary>A sink the benchmark drives by hand: it takes nothing on its own.</summary>
internal sealed class BenchSink : IAudioSink
{
    public int SampleRate => AudioClip.StandardSampleRate;

    public int Channels => 2;

    public long FramesConsumed { get; set; }

    public double OutputLatencySeconds { get; set; }

    public void Pump(IAudioBlockSource source)
    {
    }

    public void Dispose()
    {
    }
}
