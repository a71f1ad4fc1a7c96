using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Hosting;

/// <summary>
/// The output of a run nobody listens to: it takes frames at the pace of the time it is given,
/// as a sound card would, but moves the sources on without mixing them. The audio clock and
/// every song position are those of a sink that mixes.
/// </summary>
public sealed class SilentAudioSink(Func<double> seconds, int sampleRate = AudioClip.StandardSampleRate) : IAudioSink
{
    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sink needs a positive sample rate.");

    public int Channels => 2;

    public long FramesConsumed { get; private set; }

    public double OutputLatencySeconds => 0;

    public void Pump(IAudioBlockSource source)
    {
        var now = seconds();
        if (!double.IsFinite(now))
        {
            return;
        }

        var due = (long)Math.Floor(now * SampleRate) - FramesConsumed;
        if (due <= 0)
        {
            return;
        }

        source.Skip(due);
        FramesConsumed += due;
    }

    public void Dispose()
    {
    }
}
