using System.Diagnostics;
using System.Globalization;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Bench.Sync;

/// <summary>
/// How far the sync probe itself can be trusted, without the game. Offline: the song's own
/// samples delayed by a known amount, with noise and clicks laid over them, go through the
/// finder with a guess that is off by up to 30 ms; every window should come back at the delay.
/// Live: the song's samples are played through the sound server by a plain stream while the
/// monitor is recorded; the server's own latency report after each write says what is heard
/// when, and stands in for the rail, so what is left is the recorder's timing and the finder.
/// Args: [song id] [--seconds N] (live length, default 40).
/// </summary>
public sealed class SyncProbeSelfTest : IManualBenchmark
{
    private const int ChunkFrames = 512;
    private const int GapFrames = 1024;

    public string Name => "sync-selftest";

    public void Run(string[] args)
    {
        var songId = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal) && !double.TryParse(a, CultureInfo.InvariantCulture, out _)) ?? SongBook.GuideSongId;
        var seconds = double.TryParse(Option(args, "--seconds"), CultureInfo.InvariantCulture, out var s) ? s : 40;
        if (SongBook.Find(songId) is not { } recipe)
        {
            Console.WriteLine($"There is no built-in song '{songId}'.");
            return;
        }

        var clip = SongRenderer.Render(recipe);
        var mono = Mono(clip);
        Offline(mono);
        Live(clip, mono, seconds);
        ThroughSink(clip, seconds);
    }

    /// <summary>
    /// The song through the game's own output, pumped every 16 ms as a frame would; the truth is
    /// what the output says is heard at each pump (its count less its latency).
    /// </summary>
    private static void ThroughSink(AudioClip clip, double seconds)
    {
        using var recorder = MonitorRecorder.Start(out var why);
        if (recorder is null || PulseAudioSink.TryOpen() is not { } sink)
        {
            Console.WriteLine($"through the game's output: no recording or no stream ({why}).");
            return;
        }

        var startFrame = Math.Min(20 * clip.SampleRate, clip.FrameCount / 4);
        var feed = new ClipFeed(clip, startFrame);
        var frames = new List<WindowSyncProbe.ProbeFrame>();
        var until = Now() + seconds;
        while (Now() < until)
        {
            sink.Pump(feed);
            var now = Now();
            var heard = startFrame + ((sink.FramesConsumed - (sink.OutputLatencySeconds * sink.SampleRate)) - feed.StartedAt);
            frames.Add(new WindowSyncProbe.ProbeFrame(now, heard / clip.SampleRate, heard > startFrame + 2048, 0, sink.OutputLatencySeconds * 1000, now));
            Thread.Sleep(16);
        }

        Thread.Sleep(300);
        var (recorded, recordStart, slope) = recorder.Finish();
        Console.WriteLine(recorder.Describe());
        sink.Dispose();
        var result = WindowSyncProbe.Analyse(new WindowSyncProbe.ProbeRun(frames, clip, [], ""), recorded, recordStart, slope);
        Console.WriteLine(Figures("through the game's output, pumped every 16 ms: its heard frame minus found", result.Points.Where(p => !p.Settling).Select(p => p.ErrorMs).ToList()) + $", silence written {sink.SilentFrames} frames");
    }

    /// <summary>The clip from a frame on; remembers at which output frame it began.</summary>
    private sealed class ClipFeed(AudioClip clip, int from) : IAudioBlockSource
    {
        private long _output;
        private long _next = from;

        public long StartedAt { get; private set; } = -1;

        public void Read(Span<float> interleaved)
        {
            if (StartedAt < 0)
            {
                StartedAt = _output;
            }

            var frames = interleaved.Length / 2;
            for (var i = 0; i < frames; i++)
            {
                var k = (int)Math.Min(_next + i, clip.FrameCount - 1);
                interleaved[2 * i] = clip.Samples[2 * k];
                interleaved[(2 * i) + 1] = clip.Samples[(2 * k) + 1];
            }

            _next += frames;
            _output += frames;
        }

        public void Skip(long frames)
        {
            _output += frames;
            if (StartedAt >= 0)
            {
                _next += frames;
            }
        }
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static float[] Mono(AudioClip clip)
    {
        var mono = new float[clip.FrameCount];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = clip.Channels == 2 ? 0.5f * (clip.Samples[2 * i] + clip.Samples[(2 * i) + 1]) : clip.Samples[i];
        }

        return mono;
    }

    /// <summary>
    /// Known delays (fractions of a sample too), noise 30 dB down and a click every half second;
    /// once more with gaps of silence in place of the music, as an output writes when its mix is late.
    /// </summary>
    private static void Offline(float[] song)
    {
        var finder = new HeardPositionFinder(song);
        var rate = MonitorRecorder.Rate;
        var from = Math.Min(10 * rate, song.Length / 4);
        var length = Math.Min(30 * rate, song.Length - from - rate);
        var rms = Math.Sqrt(song.Skip(from).Take(length).Average(x => (double)x * x));
        var random = new Random(7);
        Console.WriteLine("offline: song delayed by a known amount, noise 30 dB below the music, a click every 0.5 s, guess off by up to 30 ms");
        // The last case starts the recording a tenth of a second before the song's first sample.
        var beforeSong = (from + (0.1 * rate)) * 1000.0 / rate;
        foreach (var (delayMs, gapEvery) in new[] { (0.0, 0), (2.37, 0), (17.81, 0), (45.5, 0), (17.81, 75_000), (beforeSong, 0) })
        {
            var delay = delayMs / 1000.0 * rate;
            var recorded = new float[length];
            for (var i = 0; i < length; i++)
            {
                var x = from + i - delay;
                var k = (int)Math.Floor(x);
                var u = (float)(x - k);
                var noise = (float)(rms * 0.0316 * Gaussian(random));
                var click = i % (rate / 2) < 400 ? (float)(rms * Math.Sin(i * 0.3)) : 0f;
                var gap = (gapEvery > 0 && i % gapEvery < GapFrames) || k < 0;
                recorded[i] = gap ? noise : (song[k] * (1 - u)) + (song[k + 1] * u) + noise + click;
            }

            var starts = new List<int>();
            for (var start = 0; start + HeardPositionFinder.WindowFrames <= length; start += rate / 40)
            {
                starts.Add(start);
            }

            var found = new HeardPositionFinder.Match?[starts.Count];
            for (var w = 0; w < starts.Count; w++)
            {
                var truth = from + starts[w] - delay;
                var guess = truth + ((random.NextDouble() - 0.5) * 0.06 * rate);
                found[w] = finder.Find(recorded, starts[w], guess, (int)(0.35 * rate)) is { Score: >= 0.8 } m ? m : null;
            }

            _ = finder.Mend(recorded, starts, found, rate / 40, 0.8);
            var errors = new List<double>();
            var rejected = 0;
            for (var w = 0; w < starts.Count; w++)
            {
                if (found[w] is { } m)
                {
                    errors.Add((m.SongFrame - (from + starts[w] - delay)) / rate * 1000);
                }
                else
                {
                    rejected++;
                }
            }

            var label = delayMs == beforeSong ? "  from 0.1 s before the song's start"
                : $"  delay {delayMs,6:F2} ms{(gapEvery > 0 ? string.Create(CultureInfo.InvariantCulture, $", {GapFrames} frames of silence every {gapEvery / (double)rate:F1} s") : "")}";
            Console.WriteLine(Figures(label, errors) + $", {rejected} rejected");
        }
    }

    /// <summary>The song through a plain stream of the server; its latency after each write is the truth.</summary>
    private static void Live(AudioClip clip, float[] mono, double seconds)
    {
        using var recorder = MonitorRecorder.Start(out var why);
        if (recorder is null)
        {
            Console.WriteLine($"live: no recording ({why}).");
            return;
        }

        var spec = new PulseSimple.SampleSpec { Format = PulseSimple.SampleFloat32Le, Rate = (uint)clip.SampleRate, Channels = 2 };
        var attr = new PulseSimple.BufferAttr
        {
            MaxLength = uint.MaxValue,
            TargetLength = 2048 * 2 * sizeof(float),
            Prebuffer = uint.MaxValue,
            MinimumRequest = uint.MaxValue,
            FragmentSize = uint.MaxValue,
        };
        var stream = PulseSimple.New(null, "rollbeat sync self-test", PulseSimple.StreamPlayback, null, "song", spec, IntPtr.Zero, attr, out var error);
        if (stream == IntPtr.Zero)
        {
            Console.WriteLine($"live: the server refused a playback stream (error {error}).");
            return;
        }

        var frames = new List<WindowSyncProbe.ProbeFrame>();
        var startFrame = Math.Min(20 * clip.SampleRate, clip.FrameCount / 4);
        var endFrame = Math.Min(clip.FrameCount - ChunkFrames, startFrame + (int)(seconds * clip.SampleRate));
        var written = 0L;
        var chunk = new float[ChunkFrames * 2];
        unsafe
        {
            for (var at = startFrame; at < endFrame; at += ChunkFrames)
            {
                for (var i = 0; i < ChunkFrames; i++)
                {
                    chunk[2 * i] = clip.Samples[2 * (at + i)];
                    chunk[(2 * i) + 1] = clip.Samples[(2 * (at + i)) + 1];
                }

                fixed (float* data = chunk)
                {
                    if (PulseSimple.Write(stream, data, (nuint)(chunk.Length * sizeof(float)), out error) < 0)
                    {
                        Console.WriteLine($"live: a write failed (error {error}).");
                        break;
                    }
                }

                written += ChunkFrames;
                var now = Now();
                var latency = PulseSimple.GetLatency(stream, out _) / 1e6;
                var heard = startFrame + written - (latency * clip.SampleRate);
                frames.Add(new WindowSyncProbe.ProbeFrame(now, heard / clip.SampleRate, heard >= startFrame, 0, latency * 1000, now));
            }
        }

        Thread.Sleep(300);
        var (recorded, recordStart, slope) = recorder.Finish();
        Console.WriteLine(recorder.Describe());
        PulseSimple.Free(stream);
        var run = new WindowSyncProbe.ProbeRun(frames, clip, [], "");
        var result = WindowSyncProbe.Analyse(run, recorded, recordStart, slope);
        var counted = result.Points.Where(p => !p.Settling).Select(p => p.ErrorMs).ToList();
        var lat = frames.Select(f => f.LatencyMs).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"live: {seconds:F0} s of the song through a plain stream, {ChunkFrames}-frame writes; server latency after a write median {lat[lat.Length / 2]:F1} ms; recording clock {slope * 1e6:F0} ppm"));
        Console.WriteLine(Figures("  stream's own heard position minus found", counted) + $", {result.Rejected} rejected");
        _ = mono;
    }

    internal static string Figures(string label, List<double> errors)
    {
        if (errors.Count == 0)
        {
            return label + ": nothing matched";
        }

        var sorted = errors.Order().ToArray();
        var abs = errors.Select(Math.Abs).Order().ToArray();
        double At(double[] a, double q) => a[Math.Min(a.Length - 1, (int)(a.Length * q))];
        var within = abs.Count(e => e <= 5) * 100.0 / abs.Length;
        return string.Create(CultureInfo.InvariantCulture, $"{label}: n {errors.Count}, mean {errors.Average():F2} ms, median {At(sorted, 0.5):F2}, |p95| {At(abs, 0.95):F2}, |p99| {At(abs, 0.99):F2}, max {abs[^1]:F2}, within 5 ms {within:F0}%");
    }

    private static double Gaussian(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
}
