using System.Diagnostics;

namespace Rollbeat.Bench.Sync;

/// <summary>
/// Records the monitor of the sound server's default sink (what the sink plays, as it plays it)
/// on a thread of its own, mixed down to mono. After every read it asks the server how long ago
/// the newest sample was played, so each recorded sample gets a stopwatch time. That latency is
/// negative for a monitor (the sink passes each block on when it mixes it, before it counts it
/// as played), so the full client library is used: the simple one reports it as 0, which stamps
/// the samples early by the sink's own latency (kept as <see cref="ClippedFit"/> to compare).
/// </summary>
internal sealed unsafe class MonitorRecorder : IDisposable
{
    public const int Rate = 44100;
    private const int BlockFrames = 256;
    private const double EdgeSeconds = 4;
    private readonly Thread _thread;
    private readonly List<float> _samples = new(Rate * 60 * 8);
    private readonly List<(long EndIndex, double CapturedAt)> _marks = new(100_000);
    private readonly List<(long EndIndex, double CapturedAt)> _clipped = new(100_000);
    private readonly ManualResetEventSlim _ready = new();
    private string? _startFailure;
    private IntPtr _loop;
    private double _start;
    private volatile bool _stop;

    private MonitorRecorder()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "monitor recorder", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public string? Failure { get; private set; }

    /// <summary>The start and slope the simple library's latency (negative read as 0) would have given.</summary>
    public (double Start, double Slope) ClippedFit { get; private set; }

    /// <summary>Reads whose latency was negative, of all reads with a latency.</summary>
    public (int Negative, int All) LatencyReads { get; private set; }

    /// <summary>Starts recording; null (and why in <paramref name="why"/>) when the server has no monitor for us.</summary>
    public static MonitorRecorder? Start(out string why)
    {
        why = "";
        MonitorRecorder recorder;
        try
        {
            recorder = new MonitorRecorder();
        }
        catch (DllNotFoundException)
        {
            why = "the sound server's client library is not installed";
            return null;
        }

        if (!recorder._ready.Wait(TimeSpan.FromSeconds(10)) || recorder._startFailure is not null)
        {
            why = recorder._startFailure ?? "the sound server did not answer";
            recorder.Dispose();
            return null;
        }

        return recorder;
    }

    /// <summary>
    /// Stops and hands over the mono samples, the stopwatch second at which sample 0 was played
    /// and how fast the recording's clock runs against the stopwatch (a line fitted through every read).
    /// </summary>
    public (float[] Samples, double StartSeconds, double RateError) Finish()
    {
        Stop();
        var (start, slope) = Fit(_marks);
        _start = start;
        if (Environment.GetEnvironmentVariable("RB_DIAG") is { Length: > 0 } diag)
        {
            File.WriteAllLines(diag, _marks.Zip(_clipped, (m, c) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m.EndIndex / (double)Rate:F4},{(m.CapturedAt - (m.EndIndex / (double)Rate) - start) * 1000:F3},{(c.CapturedAt - (c.EndIndex / (double)Rate) - start) * 1000:F3}")));
        }

        ClippedFit = Fit(_clipped);
        return (_samples.ToArray(), start, slope);
    }

    public void Dispose() => Stop();

    /// <summary>One line on the recording's stamps (after <see cref="Finish"/>).</summary>
    public string Describe()
    {
        var (negative, all) = LatencyReads;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"recording: {all} latency readings, {negative} negative (the monitor ahead of the sink's playback); reading those as 0 would stamp the recording {(_start - ClippedFit.Start) * 1000:F2} ms earlier");
    }

    private void Stop()
    {
        _stop = true;
        if (_loop != IntPtr.Zero)
        {
            PulseAsync.Wakeup(_loop);
        }

        if (_thread.IsAlive)
        {
            _thread.Join();
        }
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private void Loop()
    {
        IntPtr loop = IntPtr.Zero, context = IntPtr.Zero, stream = IntPtr.Zero;
        try
        {
            loop = PulseAsync.MainloopNew();
            context = loop == IntPtr.Zero ? IntPtr.Zero : PulseAsync.ContextNew(PulseAsync.MainloopApi(loop), "rollbeat sync probe");
            if (context == IntPtr.Zero || PulseAsync.Connect(context, IntPtr.Zero, 0, IntPtr.Zero) < 0 || !WaitFor(loop, () => PulseAsync.ContextState(context), PulseAsync.ContextReady, PulseAsync.ContextFailed))
            {
                _startFailure = "no sound server answered";
                return;
            }

            var spec = new PulseSimple.SampleSpec { Format = PulseSimple.SampleFloat32Le, Rate = Rate, Channels = 2 };
            var attr = new PulseSimple.BufferAttr
            {
                MaxLength = uint.MaxValue,
                TargetLength = uint.MaxValue,
                Prebuffer = uint.MaxValue,
                MinimumRequest = uint.MaxValue,
                FragmentSize = BlockFrames * 2 * sizeof(float),
            };
            stream = PulseAsync.StreamNew(context, "monitor", spec, IntPtr.Zero);
            if (stream == IntPtr.Zero
                || PulseAsync.ConnectRecord(stream, "@DEFAULT_MONITOR@", attr, PulseAsync.InterpolateTiming | PulseAsync.AutoTimingUpdate | PulseAsync.AdjustLatency) < 0
                || !WaitFor(loop, () => PulseAsync.StreamState(stream), PulseAsync.StreamReady, PulseAsync.StreamFailed))
            {
                _startFailure = "the sound server refused a recording of its monitor";
                return;
            }

            _loop = loop;
            _ready.Set();
            Record(loop, stream);
        }
        finally
        {
            _ready.Set();
            if (stream != IntPtr.Zero)
            {
                PulseAsync.StreamDisconnect(stream);
                PulseAsync.StreamUnref(stream);
            }

            if (context != IntPtr.Zero)
            {
                PulseAsync.Disconnect(context);
                PulseAsync.ContextUnref(context);
            }

            _loop = IntPtr.Zero;
            if (loop != IntPtr.Zero)
            {
                PulseAsync.MainloopFree(loop);
            }
        }
    }

    private bool WaitFor(IntPtr loop, Func<int> state, int ready, int failed)
    {
        while (!_stop)
        {
            var now = state();
            if (now == ready)
            {
                return true;
            }

            if (now >= failed || PulseAsync.Iterate(loop, 1, IntPtr.Zero) < 0)
            {
                return false;
            }
        }

        return false;
    }

    private void Record(IntPtr loop, IntPtr stream)
    {
        long total = 0;
        var negative = 0;
        var all = 0;
        while (!_stop)
        {
            if (PulseAsync.Iterate(loop, 1, IntPtr.Zero) < 0 || PulseAsync.StreamState(stream) != PulseAsync.StreamReady)
            {
                Failure = "the recording of the monitor stopped";
                break;
            }

            while (PulseAsync.ReadableSize(stream) is var readable && readable > 0 && readable != nuint.MaxValue)
            {
                if (PulseAsync.Peek(stream, out var data, out var bytes) < 0)
                {
                    Failure = "a read of the monitor failed";
                    return;
                }

                var frames = (int)(bytes / (2 * sizeof(float)));
                var samples = (float*)data;
                for (var i = 0; i < frames; i++)
                {
                    // A hole in the stream (no data) is silence of its length.
                    _samples.Add(data == IntPtr.Zero ? 0f : 0.5f * (samples[2 * i] + samples[(2 * i) + 1]));
                }

                PulseAsync.Drop(stream);
                total += frames;
                var now = Now();
                if (frames > 0 && PulseAsync.Latency(stream, out var usec, out var below) >= 0)
                {
                    var latency = (below != 0 ? -1.0 : 1.0) * usec / 1e6;
                    _marks.Add((total, now - latency));
                    _clipped.Add((total, now - Math.Max(0, latency)));
                    all++;
                    negative += below != 0 ? 1 : 0;
                }
            }
        }

        LatencyReads = (negative, all);
    }

    /// <summary>
    /// Each read says sample i was captured at t, or later: a read that woke up late stamps its
    /// samples late, never early. So the line t - i / rate = start + slope × i / rate goes through
    /// the lower edge of the points: the earliest stamp of every few seconds, fitted by least squares.
    /// </summary>
    private static (double Start, double Slope) Fit(List<(long EndIndex, double CapturedAt)> marks)
    {
        if (marks.Count < 2)
        {
            return (marks.Count == 0 ? 0 : marks[0].CapturedAt - (marks[0].EndIndex / (double)Rate), 0);
        }

        var points = marks.Select(m => (X: m.EndIndex / (double)Rate, Y: m.CapturedAt - (m.EndIndex / (double)Rate))).ToList();
        // A low share rather than the lowest: a reading can also come early (a latency report
        // caught mid-update), and then the fit once more without the stretches that sit off it.
        var edge = points
            .GroupBy(p => (int)(p.X / EdgeSeconds))
            .Where(g => g.Count() >= 16)
            .Select(g => g.OrderBy(p => p.Y).ElementAt(g.Count() / 10))
            .ToList();
        if (edge.Count < 3)
        {
            return Line(points);
        }

        var (a, b) = Line(edge);
        var residuals = edge.Select(p => Math.Abs(p.Y - (a + (b * p.X)))).ToArray();
        var spread = residuals.Order().ElementAt(residuals.Length / 2);
        var kept = edge.Where((p, i) => residuals[i] <= (3 * spread) + 1e-4).ToList();
        return kept.Count >= 2 ? Line(kept) : (a, b);
    }

    private static (double A, double B) Line(List<(double X, double Y)> points)
    {
        var mx = points.Average(p => p.X);
        var my = points.Average(p => p.Y);
        var sxx = points.Sum(p => (p.X - mx) * (p.X - mx));
        var b = sxx > 0 ? points.Sum(p => (p.X - mx) * (p.Y - my)) / sxx : 0;
        return (my - (b * mx), b);
    }
}
