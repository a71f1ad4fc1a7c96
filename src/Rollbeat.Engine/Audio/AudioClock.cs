namespace Rollbeat.Engine.Audio;

/// <summary>The raw audio clock: what the output has consumed. Steps by whole device blocks.</summary>
public sealed class AudioClock
{
    private readonly IAudioSink _sink;

    public AudioClock(IAudioSink sink)
    {
        _sink = sink;
    }

    public long Frames => _sink.FramesConsumed;

    public double Seconds => (double)_sink.FramesConsumed / _sink.SampleRate;
}
