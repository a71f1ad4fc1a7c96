namespace Rollbeat.Engine.Audio;

/// <summary>Fills blocks of interleaved stereo floats; the mixer is one.</summary>
public interface IAudioBlockSource
{
    /// <summary>Writes <paramref name="interleaved"/>.Length samples (frames × channels).</summary>
    void Read(Span<float> interleaved);
}

/// <summary>
/// Where mixed sound goes: the sound card, or a null sink that consumes at real-time pace.
/// The audio clock is <see cref="FramesConsumed"/>: frames the output has actually taken.
/// </summary>
public interface IAudioSink : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Sample frames the output has consumed since it opened.</summary>
    long FramesConsumed { get; }

    /// <summary>Seconds between a frame being consumed and being heard, as the output reports it.</summary>
    double OutputLatencySeconds { get; }

    /// <summary>Called once per engine frame on the main thread: pull what the output can take now.</summary>
    void Pump(IAudioBlockSource source);
}
