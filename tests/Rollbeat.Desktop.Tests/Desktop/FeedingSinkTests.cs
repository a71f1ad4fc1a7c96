/*
 * Checks a sink that wraps the real audio device and mixes a second source into whatever the
 * engine sends. Pump carries the engine's sound, and KeepFed, called once a frame after it, feeds
 * the device the extra source alone if no Pump came since the last call. A recording device keeps
 * the blocks so their number and content can be compared.
 */
using Rollbeat.Desktop.Demo;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Desktop.Tests.Desktop;

public sealed class FeedingSinkTests
{
    /// <summary>A device that takes one block of four frames per pump and keeps what it got.</summary>
    private sealed class RecordingSink : IAudioSink
    {
        public List<float[]> Blocks { get; } = [];

        public int SampleRate => 44100;

        public int Channels => 2;

        /// <summary>
        /// Four frames per block, matching the eight stereo floats that Pump asks for.
        /// </summary>
        public long FramesConsumed => Blocks.Count * 4L;

        public double OutputLatencySeconds => 0.05;

        public bool Disposed { get; private set; }

        public void Pump(IAudioBlockSource source)
        {
            var block = new float[8];
            source.Read(block);
            Blocks.Add(block);
        }

        public void Dispose() => Disposed = true;
    }

    private sealed class Constant(float value) : IAudioBlockSource
    {
        public void Read(Span<float> interleaved) => interleaved.Fill(value);

        /// <summary>
        /// A constant has no position, so there is nothing to move.
        /// </summary>
        public void Skip(long frames)
        {
        }
    }

    [Fact]
    public void MixesTheExtraSourceIntoWhatTheEngineSends()
    {
        var device = new RecordingSink();
        var sink = new FeedingSink(device, new Constant(0.25f));

        sink.Pump(new Constant(0.5f));
        sink.KeepFed();

        // KeepFed right after a Pump must add no second block, or the extra source would run at
        // double speed. 0.25, 0.5 and their sum are exact in binary, so the samples can be
        // compared without a tolerance.
        var block = Assert.Single(device.Blocks);
        Assert.All(block, v => Assert.Equal(0.75f, v));
    }

    [Fact]
    public void FeedsTheDeviceOnFramesTheEngineSentNothing()
    {
        var device = new RecordingSink();
        var sink = new FeedingSink(device, new Constant(0.25f));

        // The first call finds no Pump and sends 0.25 alone. The next follows a Pump and sends
        // nothing more, and the last is again on its own, so four calls give three blocks.
        sink.KeepFed();
        sink.Pump(new Constant(0.5f));
        sink.KeepFed();
        sink.KeepFed();

        Assert.Equal(3, device.Blocks.Count);
        Assert.All(device.Blocks[0], v => Assert.Equal(0.25f, v));
        Assert.All(device.Blocks[1], v => Assert.Equal(0.75f, v));
        Assert.All(device.Blocks[2], v => Assert.Equal(0.25f, v));
    }

    [Fact]
    public void PassesTheClockAndTheDeviceThrough()
    {
        var device = new RecordingSink();
        var sink = new FeedingSink(device, new Constant(0f));

        sink.KeepFed();
        sink.Dispose();

        // The wrapper keeps no clock of its own: after one block both sides report four frames.
        Assert.Equal(device.FramesConsumed, sink.FramesConsumed);
        Assert.Equal(0.05, sink.OutputLatencySeconds);
        Assert.True(device.Disposed);
    }
}
