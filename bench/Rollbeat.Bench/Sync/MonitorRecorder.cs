using System.Diagnostics;

namespace Rollbeat.Bench.Sync;

/// <summary>
/// Records the monitor of the sound server's default sink (what the sink plays, as it plays it)
/// on a thread of its own, mixed down to mono. After every short read it asks the server how
/// long ago the newest sample was captured, so each recorded sample gets a stopwatch time.
/// </summary>
internal sealed unsafe class MonitorRecorder : IDisposable
{
    public const int Rate = 44100;
    private const int BlockFrames = 256;
    private const double EdgeSeconds = 4;
    private readonly IntPtr _stream;
    private readonly Thread _thread;
    private readonly List<float> _samples = new(Rate * 60 * 8);
    private readonly List<(long EndIndex, double CapturedAt)> _marks = new(100_000);
    private volatile bool _stop;

    private MonitorRecorder(IntPtr stream)
    {
        _stream = stream;
        _thread = new Thread(Loop) { IsBackground = true, Name = "monitor recorder", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public string? Failure { get; private set; }

    /// <summary>Starts recording; null (and why in <paramref name="why"/>) when the server has no monitor for us.</summary>
    public static MonitorRecorder? Start(out string why)
    {
        why = "";
        var spec = new PulseSimple.SampleSpec { Format = PulseSimple.SampleFloat32Le, Rate = Rate, Channels = 2 };
        var attr = new PulseSimple.BufferAttr
        {
            MaxLength = uint.MaxValue,
            TargetLength = uint.MaxValue,
            Prebuffer = uint.MaxValue,
            MinimumRequest = uint.MaxValue,
            FragmentSize = BlockFrames * 2 * sizeof(float),
        };
        try
        {
            var stream = PulseSimple.New(null, "rollbeat sync probe", PulseSimple.StreamRecord, "@DEFAULT_MONITOR@", "monitor", spec, IntPtr.Zero, attr, out var error);
            if (stream == IntPtr.Zero)
            {
                why = $"the sound server refused a recording of its monitor (error {error})";
                return null;
            }

            return new MonitorRecorder(stream);
        }
        catch (DllNotFoundException)
        {
            why = "the sound server's client library is not installed";
            return null;
        }
    }

    /// <summary>
    /// Stops and hands over the mono samples, the stopwatch second at which sample 0 was captured
    /// and how fast the recording's clock runs against the stopwatch (a line fitted through every read).
    /// </summary>
    public (float[] Samples, double StartSeconds, double RateError) Finish()
    {
        _stop = true;
        _thread.Join();
        var (start, slope) = Fit();
        return (_samples.ToArray(), start, slope);
    }

    public void Dispose()
    {
        _stop = true;
        if (_thread.IsAlive)
        {
            _thread.Join();
        }

        PulseSimple.Free(_stream);
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private void Loop()
    {
        var block = new float[BlockFrames * 2];
        long total = 0;
        while (!_stop)
        {
            int error;
            fixed (float* data = block)
            {
                if (PulseSimple.Read(_stream, data, (nuint)(block.Length * sizeof(float)), out error) < 0)
                {
                    Failure = $"a read of the monitor failed (error {error})";
                    return;
                }
            }

            var now = Now();
            var latency = PulseSimple.GetLatency(_stream, out error) / 1e6;
            for (var i = 0; i < BlockFrames; i++)
            {
                _samples.Add(0.5f * (block[2 * i] + block[(2 * i) + 1]));
            }

            total += BlockFrames;
            _marks.Add((total, now - latency));
        }
    }

    /// <summary>
    /// Each read says sample i was captured at t, or later: a read that woke up late stamps its
    /// samples late, never early. So the line t - i / rate = start + slope × i / rate goes through
    /// the lower edge of the points: the earliest stamp of every few seconds, fitted by least squares.
    /// </summary>
    private (double Start, double Slope) Fit()
    {
        if (_marks.Count < 2)
        {
            return (_marks.Count == 0 ? 0 : _marks[0].CapturedAt - (_marks[0].EndIndex / (double)Rate), 0);
        }

        var points = _marks.Select(m => (X: m.EndIndex / (double)Rate, Y: m.CapturedAt - (m.EndIndex / (double)Rate))).ToList();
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
