using System.Diagnostics;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// A sink with no device: it consumes samples at real-time pace by the clock it is given
/// (a stopwatch by default, the engine's unscaled time in headless runs), so the audio clock
/// exists without sound.
/// </summary>
/// <remarks>
/// After a stall longer than <see cref="MaxMixFrames"/> the clock still follows its time
/// source exactly: the excess is skipped (sources move on, nothing is mixed) and only the
/// most recent frames are mixed. Losing frames here would put the music behind real time.
/// </remarks>
public sealed class NullAudioSink : IAudioSink
{
    private readonly Func<double> _seconds;
    private float[] _scratch = [];

    public NullAudioSink(Func<double>? seconds = null, int sampleRate = AudioClip.StandardSampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sink needs a positive sample rate.");
        }

        var stopwatch = Stopwatch.StartNew();
        _seconds = seconds ?? (() => stopwatch.Elapsed.TotalSeconds);
        SampleRate = sampleRate;
        MaxMixFrames = sampleRate;
    }

    public int SampleRate { get; }

    public int Channels => 2;

    public long FramesConsumed { get; private set; }

    public double OutputLatencySeconds => 0;

    /// <summary>Most frames mixed in one pump; one second by default.</summary>
    public int MaxMixFrames { get; set; }

    public void Pump(IAudioBlockSource source)
    {
        var now = _seconds();
        if (!double.IsFinite(now))
        {
            return;
        }

        var due = (long)Math.Floor(now * SampleRate) - FramesConsumed;
        if (due <= 0)
        {
            return;
        }

        var cap = Math.Max(1, MaxMixFrames);
        if (due > cap)
        {
            // Past a long stall, skip rather than mix minutes of sound nobody hears.
            source.Skip(due - cap);
        }

        var mixed = (int)Math.Min(due, cap);
        var needed = mixed * Channels;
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
