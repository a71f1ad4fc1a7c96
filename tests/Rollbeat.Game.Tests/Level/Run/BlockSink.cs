using Rollbeat.Engine.Audio;

namespace Rollbeat.Game.Tests.Level.Run;

/// <summary>
/// A sound card as the desktop one behaves: it keeps two blocks queued and takes them whole,
/// so its consumed count steps by a block at a time and lags the real time by up to one block.
/// </summary>
internal sealed class BlockSink(int blockFrames = 2048) : IAudioSink
{
    private float[] _block = [];
    private long _written;

    /// <summary>Real time as the device sees it; set once the engine exists.</summary>
    public Func<double> Now { get; set; } = () => 0;

    public int SampleRate => AudioClip.StandardSampleRate;

    public int Channels => 2;

    public long FramesConsumed { get; private set; }

    public double OutputLatencySeconds => blockFrames / (double)SampleRate;

    public void Pump(IAudioBlockSource source)
    {
        var played = (long)Math.Floor(Now() * SampleRate);
        FramesConsumed = Math.Min(_written, played / blockFrames * blockFrames);
        if (_block.Length != blockFrames * Channels)
        {
            _block = new float[blockFrames * Channels];
        }

        while (_written < FramesConsumed + (2L * blockFrames))
        {
            source.Read(_block);
            _written += blockFrames;
        }
    }

    public void Dispose()
    {
    }
}
