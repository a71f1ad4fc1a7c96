/*
 * Sits between the engine and the audio device, acting as a sink to one and a source to the other.
 * Pump remembers the engine's source and passes this object to the inner sink, whose reads then
 * come back through Read, where the extra source is added on top. KeepFed has to run after each
 * engine step: if no Pump came since the last call, it pumps with no engine source.
 */
using Rollbeat.Engine.Audio;

namespace Rollbeat.Desktop.Demo;

/// <summary>
/// Passes the engine's sound to the device with the demo's tone mixed in, and keeps the device
/// fed on frames where the engine sent nothing.
/// </summary>
internal sealed class FeedingSink : IAudioSink, IAudioBlockSource
{
    private readonly IAudioSink _inner;
    private readonly IAudioBlockSource _extra;
    private float[] _scratch = [];
    /// <summary>
    /// Set only while Pump runs; null makes Read start from silence and Skip move the extra source
    /// alone.
    /// </summary>
    private IAudioBlockSource? _engineSource;
    private bool _pumpedThisFrame;

    public FeedingSink(IAudioSink inner, IAudioBlockSource extra)
    {
        _inner = inner;
        _extra = extra;
    }

    public int SampleRate => _inner.SampleRate;

    public int Channels => _inner.Channels;

    public long FramesConsumed => _inner.FramesConsumed;

    public double OutputLatencySeconds => _inner.OutputLatencySeconds;

    public Func<double>? PlaybackStopwatch => _inner.PlaybackStopwatch;

    public bool CountIsExact => _inner.CountIsExact;

    public void Pump(IAudioBlockSource source)
    {
        _engineSource = source;
        _inner.Pump(this);
        _engineSource = null;
        _pumpedThisFrame = true;
    }

    /// <summary>Once a frame after the engine's step.</summary>
    public void KeepFed()
    {
        if (!_pumpedThisFrame)
        {
            _inner.Pump(this);
        }

        _pumpedThisFrame = false;
    }

    void IAudioBlockSource.Read(Span<float> interleaved)
    {
        if (_engineSource is null)
        {
            interleaved.Clear();
        }
        else
        {
            _engineSource.Read(interleaved);
        }

        // Grows to the largest block asked for and is then reused, so equal blocks allocate once.
        if (_scratch.Length < interleaved.Length)
        {
            _scratch = new float[interleaved.Length];
        }

        var extra = _scratch.AsSpan(0, interleaved.Length);
        _extra.Read(extra);
        for (var i = 0; i < interleaved.Length; i++)
        {
            interleaved[i] += extra[i];
        }
    }

    void IAudioBlockSource.Skip(long frames)
    {
        _engineSource?.Skip(frames);
        _extra.Skip(frames);
    }

    public void Dispose() => _inner.Dispose();
}
