using System.Diagnostics;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// A sink with no device: it consumes samples at real-time pace by the clock it is given
/// (a stopwatch by default, the engine's frame time in headless runs), so the audio clock exists without sound.
/// </summary>
public sealed class NullAudioSink : IAudioSink
{
    private readonly Func<double> _seconds;
    private float[] _scratch = [];

    public NullAudioSink(Func<double>? seconds = null, int sampleRate = AudioClip.StandardSampleRate)
    {
        var stopwatch = Stopwatch.StartNew();
        _seconds = seconds ?? (() => stopwatch.Elapsed.TotalSeconds);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public int Channels => 2;

    public long FramesConsumed { get; private set; }

    public double OutputLatencySeconds => 0;

    public void Pump(IAudioBlockSource source)
    {
        var due = (long)(_seconds() * SampleRate) - FramesConsumed;
        if (due <= 0)
        {
            return;
        }

        // Past a long stall, skip rather than mix minutes of sound nobody hears.
        due = Math.Min(due, SampleRate);
        var needed = (int)due * Channels;
        if (_scratch.Length < needed)
        {
            _scratch = new float[needed];
        }

        source.Read(_scratch.AsSpan(0, needed));
        FramesConsumed += due;
    }

    public void Dispose()
    {
    }
}
