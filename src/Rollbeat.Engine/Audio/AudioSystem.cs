namespace Rollbeat.Engine.Audio;

/// <summary>The mixer of every audio source and the sink it feeds; pumped once per frame.</summary>
public sealed class AudioSystem : IDisposable
{
    public AudioSystem(IAudioSink sink)
    {
        Sink = sink;
    }

    public IAudioSink Sink { get; }

    internal void Pump()
    {
    }

    public void Dispose() => Sink.Dispose();
}
