using System.Diagnostics;
using System.Runtime.InteropServices;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// A playback stream of the PulseAudio server, written by a thread of its own in short chunks.
/// The main thread mixes ahead into a ring once a frame; the writer takes from it, or writes
/// silence when the ring runs dry (a long frame), so the server never starves and every frame
/// index still stands for the same moment. After each write the server says how long until the
/// newest sample is heard; that, with the frames written and a stopwatch, gives the frame heard
/// at any instant, to a fraction of a millisecond and without stepping by whole blocks.
/// </summary>
public sealed unsafe partial class PulseAudioSink : IAudioSink
{
    private const string Library = "libpulse-simple.so.0";
    private const int StreamPlayback = 1;
    private const int SampleFloat32Le = 5;
    private const int ChunkFrames = 512;
    private const int RingFrames = 16384;
    private const int History = 31;

    // The server's buffer: long enough that a writer kept waiting by a loaded machine does not
    // leave it empty (its length is in the reported latency, so the clock does not care).
    private const int TargetFrames = 2048;
    private const int MinAheadFrames = 1024;
    private const int MaxAheadFrames = RingFrames / 2;

    private readonly IntPtr _stream;
    private readonly Thread _writer;
    private readonly object _gate = new();
    private readonly float[] _ring = new float[RingFrames * 2];
    private readonly float[] _block = new float[512 * 2];
    private readonly double[] _latencies = new double[History];
    private readonly double[] _sorted = new double[History];
    private long _mixEnd;
    private long _written;
    private readonly LeadEnvelope _leads = new();
    private long _snapWritten;
    private double _snapLead = double.NaN;
    private double _snapLatency;
    private long _silentFrames;
    private int _latencyCount;
    private int _latencyNext;
    private double _latencyReported;
    private long _consumed;
    private volatile bool _stop;
    private volatile string? _failure;
    private bool _disposed;
    private double _lastPump = double.NaN;
    private double _longestFrame;

    private PulseAudioSink(IntPtr stream)
    {
        _stream = stream;
        AheadFrames = MinAheadFrames;
        _writer = new Thread(Write) { IsBackground = true, Name = "sound output", Priority = ThreadPriority.AboveNormal };
        _writer.Start();
    }

    public int SampleRate => AudioClip.StandardSampleRate;

    public int Channels => 2;

    /// <summary>How far the mix runs ahead of what the server has been given: the longest frame that leaves no gap.</summary>
    /// <summary>
    /// It follows the longest recent frame (half as much again): short on a machine that keeps
    /// up, so a sound started now is heard soon, and long enough on a busy one that no frame
    /// leaves a gap. What is mixed ahead is not part of the clock, so its length may change.
    /// </summary>
    public int AheadFrames { get; private set; }

    /// <summary>Frames written as silence because the mix was not there in time.</summary>
    public long SilentFrames => Interlocked.Read(ref _silentFrames);

    /// <summary>
    /// Frames heard at the last pump plus the reported latency, so that with
    /// <see cref="OutputLatencySeconds"/> taken off again it gives the frame heard then.
    /// </summary>
    public long FramesConsumed => _consumed;

    /// <summary>The server's latency after a write (its buffer and the sink): the median of the first readings.</summary>
    public double OutputLatencySeconds => _latencyReported;

    /// <summary>The latency the server reports now: the median of the recent readings, for the overlay.</summary>
    public double RecentLatencySeconds => MedianLatency();

    public Func<double>? PlaybackStopwatch { get; } = Now;

    public bool CountIsExact => true;

    /// <summary>A stream on the default server and sink, or null (and why at debug level) when there is none.</summary>
    public static PulseAudioSink? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
        {
            return null;
        }

        NativeLibrary.Free(handle);
        var spec = new SampleSpec { Format = SampleFloat32Le, Rate = AudioClip.StandardSampleRate, Channels = 2 };
        var attr = new BufferAttr
        {
            MaxLength = uint.MaxValue,
            TargetLength = TargetFrames * 2 * sizeof(float),
            Prebuffer = uint.MaxValue,
            MinimumRequest = ChunkFrames * 2 * sizeof(float),
            FragmentSize = uint.MaxValue,
        };
        var stream = SimpleNew(null, "Rollbeat", StreamPlayback, null, "game", spec, IntPtr.Zero, attr, out var error);
        if (stream == IntPtr.Zero)
        {
            Log.Debug("Audio", $"The sound server refused a playback stream (error {error}).");
            return null;
        }

        Log.Info("Audio", $"Sound device open: a sound server stream, {AudioClip.StandardSampleRate} Hz stereo, {TargetFrames} frames in the server.");
        return new PulseAudioSink(stream);
    }

    public void Pump(IAudioBlockSource source)
    {
        if (_disposed)
        {
            return;
        }

        long written;
        lock (_gate)
        {
            written = _written;
        }

        if (_failure is not null)
        {
            // The server went away: nothing plays and the count stands still, as a dead device's does.
            return;
        }

        if (_mixEnd < written)
        {
            // The writer went on with silence past what was mixed: those frames were never heard.
            source.Skip(written - _mixEnd);
            _mixEnd = written;
        }

        FollowFrameLength();
        while (_mixEnd - written < AheadFrames)
        {
            source.Read(_block);
            var frames = _block.Length / 2;
            lock (_gate)
            {
                for (var i = 0; i < frames; i++)
                {
                    var at = (int)((_mixEnd + i) % RingFrames) * 2;
                    _ring[at] = _block[2 * i];
                    _ring[at + 1] = _block[(2 * i) + 1];
                }

                _mixEnd += frames;
                written = _written;
            }
        }

        UpdateConsumed();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stop = true;
        // A write waits for room at most a chunk's time on a live server; a hung one is left behind.
        if (_writer.Join(TimeSpan.FromSeconds(1)))
        {
            SimpleFree(_stream);
        }

        Log.Info("Audio", "Sound device closed.");
    }

    private void FollowFrameLength()
    {
        var now = Now();
        if (!double.IsNaN(_lastPump))
        {
            // The longest recent frame, forgotten at 20 ms a second.
            var frame = Math.Min(now - _lastPump, 1.0);
            _longestFrame = Math.Max(frame, _longestFrame - (0.02 * frame));
            AheadFrames = (int)Math.Clamp(((1.5 * _longestFrame) + 0.01) * SampleRate, MinAheadFrames, MaxAheadFrames);
        }

        _lastPump = now;
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private void UpdateConsumed()
    {
        long written;
        double latency;
        double lead;
        lock (_gate)
        {
            (written, latency, lead) = (_snapWritten, _snapLatency, _snapLead);
        }

        if (double.IsNaN(lead))
        {
            return;
        }

        if (_latencyReported == 0)
        {
            // Taken once: the count is the heard frame plus this, so only their difference matters,
            // and a latency that moved later would shift the count it has to be taken off again.
            _latencyReported = Math.Max(MedianLatency(), 1e-6);
        }

        // Between writes the stream plays on from its buffer, but not past what it was given.
        var heard = Math.Min((lead + Now()) * SampleRate, written);
        var consumed = (long)Math.Round(heard + (_latencyReported * SampleRate));
        _consumed = Math.Max(_consumed, consumed);
    }

    private double MedianLatency()
    {
        lock (_gate)
        {
            Array.Copy(_latencies, _sorted, _latencyCount);
        }

        Array.Sort(_sorted, 0, _latencyCount);
        return _latencyCount == 0 ? 0 : _sorted[_latencyCount / 2];
    }

    private void Write()
    {
        var chunk = new float[ChunkFrames * 2];
        var playing = false;
        var lastHeard = double.NaN;
        while (!_stop)
        {
            long from;
            lock (_gate)
            {
                from = _written;
                var ready = (int)Math.Clamp(_mixEnd - from, 0, ChunkFrames);
                for (var i = 0; i < ready; i++)
                {
                    var at = (int)((from + i) % RingFrames) * 2;
                    chunk[2 * i] = _ring[at];
                    chunk[(2 * i) + 1] = _ring[at + 1];
                }

                Array.Clear(chunk, ready * 2, (ChunkFrames - ready) * 2);
                if (ready < ChunkFrames && _mixEnd > 0)
                {
                    _silentFrames += ChunkFrames - ready;
                }
            }

            int error;
            fixed (float* data = chunk)
            {
                if (SimpleWrite(_stream, data, (nuint)(chunk.Length * sizeof(float)), out error) < 0)
                {
                    _failure = $"a write to the sound server failed (error {error})";
                    Log.Warning("Audio", $"The sound output stopped: {_failure}.");
                    return;
                }
            }

            var latency = SimpleLatency(_stream, out error) / 1e6;
            var now = Now();
            var valid = error == 0 && latency is > 0 and < 1;
            if (valid && !playing)
            {
                // Until the server starts playing, its latency covers only part of what waits; the
                // first reading that moves on shows it plays.
                var heard = from + ChunkFrames - (latency * SampleRate);
                playing = heard > lastHeard + (ChunkFrames / 2);
                lastHeard = heard;
            }

            lock (_gate)
            {
                _written = from + ChunkFrames;
                if (valid && playing)
                {
                    _leads.Add(((_written - (latency * SampleRate)) / SampleRate) - now, now);
                    var best = _leads.Lead(now);
                    (_snapWritten, _snapLatency, _snapLead) = (_written, latency, best);
                    _latencies[_latencyNext] = latency;
                    _latencyNext = (_latencyNext + 1) % History;
                    _latencyCount = Math.Min(_latencyCount + 1, History);
                }
            }
        }
    }

    [LibraryImport(Library, EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr SimpleNew(string? server, string name, int direction, string? device, string streamName, in SampleSpec spec, IntPtr channelMap, in BufferAttr attr, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_write")]
    private static partial int SimpleWrite(IntPtr stream, void* data, nuint bytes, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_get_latency")]
    private static partial ulong SimpleLatency(IntPtr stream, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_free")]
    private static partial void SimpleFree(IntPtr stream);

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttr
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint Prebuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }
}
