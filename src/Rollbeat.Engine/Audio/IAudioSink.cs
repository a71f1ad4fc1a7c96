namespace Rollbeat.Engine.Audio;

/// <summary>Fills blocks of interleaved floats in the sink's channel count; the mixer is one.</summary>
public interface IAudioBlockSource
{
    /// <summary>Writes <paramref name="interleaved"/>.Length samples (frames × channels).</summary>
    void Read(Span<float> interleaved);

    /// <summary>
    /// Moves on by <paramref name="frames"/> without producing them: the output took that much
    /// time but nobody will hear it (a stall longer than the sink mixes for).
    /// </summary>
    void Skip(long frames);
}

/// <summary>
/// Where mixed sound goes: the sound card, or a null sink that consumes at real-time pace.
/// The audio clock is <see cref="FramesConsumed"/>: frames the output has actually taken,
/// counted in the order the source produced them (read and skipped frames alike), so frame n
/// of the source's output is being taken when FramesConsumed passes n.
/// </summary>
public interface IAudioSink : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Sample frames the output has consumed since it opened.</summary>
    long FramesConsumed { get; }

    /// <summary>Seconds between a frame being consumed and being heard, as the output reports it.</summary>
    double OutputLatencySeconds { get; }

    /// <summary>
    /// Real seconds (any origin) by which the output plays, to smooth its stepping count between
    /// readings; null for an output that follows the engine's frame time (the headless null sink,
    /// test sinks). Frame times are measured, rounded and clamped, so they drift from the device.
    /// </summary>
    Func<double>? PlaybackStopwatch => null;

    /// <summary>
    /// True when <see cref="FramesConsumed"/> is what the output had taken at the moment of the
    /// last pump, to the frame; false when it is only a bound that steps by whole blocks.
    /// </summary>
    bool CountIsExact => false;

    /// <summary>Called once per engine frame on the main thread: pull what the output can take now.</summary>
    void Pump(IAudioBlockSource source);
}
