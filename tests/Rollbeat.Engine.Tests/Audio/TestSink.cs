using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

/// <summary>
/// A sink driven by the test: the device takes whole blocks as its own clock passes them, and
/// everything it takes is kept so that tests can look at the mix.
/// </summary>
internal sealed class TestSink : IAudioSink
{
    private readonly List<float> _heard = [];
    private float[] _block;

    public TestSink(int blockFrames = 1, double latency = 0, int channels = 2)
    {
        BlockFrames = blockFrames;
        OutputLatencySeconds = latency;
        Channels = channels;
        _block = new float[blockFrames * channels];
    }

    public int SampleRate => AudioClip.StandardSampleRate;

    public int Channels { get; }

    public int BlockFrames { get; }

    /// <summary>The device's own time; it consumes up to here, block by block.</summary>
    public double DeviceSeconds { get; set; }

    public long FramesConsumed { get; private set; }

    public double OutputLatencySeconds { get; set; }

    public IReadOnlyList<float> Heard => _heard;

    public void Pump(IAudioBlockSource source)
    {
        var target = (long)Math.Floor(DeviceSeconds * SampleRate);
        while (FramesConsumed + BlockFrames <= target)
        {
            source.Read(_block);
            _heard.AddRange(_block);
            FramesConsumed += BlockFrames;
        }
    }

    public void Dispose()
    {
    }
}
