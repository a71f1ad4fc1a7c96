using Raylib_cs;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// The sound card through a Raylib audio stream (44.1 kHz, stereo, 32-bit float) made of two
/// buffers. <see cref="Pump"/> refills whichever buffer the device has finished with, so every
/// refill after the first two means one buffer consumed: that count is the audio clock.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    public const int DefaultBufferFrames = 2048;

    private readonly AudioStream _stream;
    private readonly float[] _block;
    private readonly PulseOutputLatency? _latency = PulseOutputLatency.TryStart();
    private long _refills;
    private bool _playing;
    private bool _disposed;

    private RaylibAudioSink(AudioStream stream, int bufferFrames)
    {
        _stream = stream;
        BufferFrames = bufferFrames;
        _block = new float[bufferFrames * 2];
    }

    public int SampleRate => AudioClip.StandardSampleRate;

    public int Channels => 2;

    public int BufferFrames { get; }

    /// <summary>Whole buffers the device has taken (the first two refills only prime the stream).</summary>
    public long FramesConsumed => Math.Max(0, _refills - 2) * BufferFrames;

    /// <summary>
    /// What the sound server reports for our stream (its buffer and the sink's latency); where
    /// no server tells, about one buffer's length.
    /// </summary>
    public double OutputLatencySeconds => _latency?.Seconds is > 0 and var reported ? reported : BufferFrames / (double)SampleRate;

    public Func<double>? PlaybackStopwatch { get; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// Opens a stream of the sound server where there is one (it tells to the sample what is
    /// heard when), else the default sound device; without either, a null sink on a stopwatch
    /// (and a log line).
    /// </summary>
    public static IAudioSink Open(int bufferFrames = DefaultBufferFrames)
    {
        if (PulseAudioSink.TryOpen() is { } stream)
        {
            return stream;
        }

        if (OpenDevice(bufferFrames, out var problem) is { } sink)
        {
            return sink;
        }

        Log.Warning("Audio", problem + ": the game runs silent on its own clock.");
        return new NullAudioSink();
    }

    /// <summary>As <see cref="Open"/>, but null (logged at debug) when there is no output now.</summary>
    public static IAudioSink? TryOpen(int bufferFrames = DefaultBufferFrames) =>
        PulseAudioSink.TryOpen() is { } stream ? stream : TryOpenDevice(bufferFrames);

    /// <summary>Opens the default sound device through Raylib, or gives null (logged at debug) when there is none now.</summary>
    public static RaylibAudioSink? TryOpenDevice(int bufferFrames = DefaultBufferFrames)
    {
        var sink = OpenDevice(bufferFrames, out var problem);
        if (sink is null)
        {
            Log.Debug("Audio", problem!);
        }

        return sink;
    }

    private static RaylibAudioSink? OpenDevice(int bufferFrames, out string? problem)
    {
        bufferFrames = Math.Clamp(bufferFrames, 256, 16384);
        RaylibLog.Route();
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            problem = "No sound device could be opened";
            return null;
        }

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream((uint)AudioClip.StandardSampleRate, 32, 2);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            problem = "The sound device refused an audio stream";
            return null;
        }

        problem = null;
        Log.Info("Audio", $"Sound device open: {AudioClip.StandardSampleRate} Hz stereo, two buffers of {bufferFrames} frames.");
        return new RaylibAudioSink(stream, bufferFrames);
    }

    public void Pump(IAudioBlockSource source)
    {
        if (_disposed)
        {
            return;
        }

        // At most both buffers in one frame; more would only overwrite what is not yet played.
        for (var i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            source.Read(_block);
            fixed (float* data = _block)
            {
                Raylib_cs.Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }

            _refills++;
        }

        if (!_playing && _refills >= 2)
        {
            Raylib_cs.Raylib.PlayAudioStream(_stream);
            _playing = true;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _latency?.Dispose();
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        Log.Info("Audio", "Sound device closed.");
    }
}
