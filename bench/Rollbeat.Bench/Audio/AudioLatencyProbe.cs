using System.Diagnostics;
using System.Globalization;
using Rollbeat.Bench.Sync;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Bench.Audio;

/// <summary>
/// The audio path's latency through the sound server: a click every second is played by the
/// engine's mixer on the real output while the server's monitor is recorded. For each click:
/// written (the frame whose pump handed the click to the output), heard (its onset in the
/// recording) and predicted (when the game's clock chain says the player hears it). Reported:
/// written-to-heard latency, the latency the output reports, and heard minus predicted, which is
/// what the player's audio offset is left to cover (0 means the default offset of 0 is right).
/// Args: [seconds] (default 8) [--device] (Raylib's device rather than the output the game opens).
/// </summary>
public sealed class AudioLatencyProbe : IManualBenchmark
{
    private const int Rate = AudioClip.StandardSampleRate;
    private const double FirstClick = 1.0;
    private const double ClickEvery = 1.0;

    public string Name => "audio-latency";

    public void Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 8;
        Log.MinimumLevel = LogLevel.Warning;
        using var recorder = MonitorRecorder.Start(out var why);
        if (recorder is null)
        {
            Console.WriteLine($"No recording: {why}; nothing measured.");
            return;
        }

        if ((args.Contains("--device") ? RaylibAudioSink.TryOpenDevice() : RaylibAudioSink.TryOpen()) is not { } sink)
        {
            Console.WriteLine("No sound device; nothing measured.");
            return;
        }

        var engine = new GameEngine(new EngineOptions { AudioSink = sink });
        var clicks = Enumerable.Range(0, (int)((seconds - FirstClick - 0.5) / ClickEvery)).Select(i => FirstClick + (i * ClickEvery)).ToArray();
        var source = new GameObject("Clicks").AddComponent<AudioSource>();
        source.Clip = ClickTrack(seconds, clicks);
        var frames = new List<(double Now, double Mixed, double Heard)>();
        var last = Now();
        engine.Step(0f);
        source.Play();
        var end = last + seconds;
        while (Now() < end)
        {
            var now = Now();
            engine.Step((float)(now - last));
            last = now;
            frames.Add((Now(), source.Time, source.SongPosition));
            Thread.Sleep(4);
        }

        var (samples, start, rateError) = recorder.Finish();
        var heard = Onsets(samples).Select(i => start + ((1 + rateError) * i / MonitorRecorder.Rate)).ToArray();
        // Other programs may play into the same server: every onset up to 0.9 of the click spacing after a write is a
        // candidate, and the latency most clicks share (10 ms bins) picks each click's own onset.
        var candidates = clicks.Select(click =>
        {
            var written = frames.FirstOrDefault(f => f.Mixed >= click).Now;
            var predicted = Crossing(frames, click);
            var found = written <= 0 ? [] : heard.Where(t => t >= written && t < written + (ClickEvery * 0.9)).ToArray();
            return (Written: written, Predicted: predicted, Heard: found);
        }).Where(c => c.Predicted is not null && c.Heard.Length > 0).ToList();
        var common = candidates.SelectMany(c => c.Heard.Select(h => (int)((h - c.Written) * 100)).Distinct())
            .GroupBy(b => b).OrderByDescending(g => g.Count()).Select(g => (g.Key + 0.5) / 100.0).FirstOrDefault();
        var latency = new List<double>();
        var residual = new List<double>();
        foreach (var c in candidates)
        {
            var h = c.Heard.MinBy(t => Math.Abs(t - c.Written - common));
            if (Math.Abs(h - c.Written - common) > 0.03)
            {
                continue;
            }

            latency.Add((h - c.Written) * 1000);
            residual.Add((h - c.Predicted!.Value) * 1000);
        }

        engine.Audio.Dispose();
        var moving = frames.Where(f => f.Heard > 0.5).ToList();
        if (moving.Count > 2)
        {
            var (a, b) = (moving[0], moving[^1]);
            Console.WriteLine(FormattableString.Invariant($"heard clock against the stopwatch: {(b.Heard - a.Heard) / (b.Now - a.Now):F4} s per s over {b.Now - a.Now:F1} s"));
        }

        if (latency.Count == 0)
        {
            Console.WriteLine($"No click was found in the recording ({samples.Length} samples); nothing measured.");
            return;
        }

        Console.WriteLine(FormattableString.Invariant($"clicks found {latency.Count} of {clicks.Length}; output {sink.GetType().Name}; reported latency {sink.OutputLatencySeconds * 1000:F1} ms"));
        Console.WriteLine(FormattableString.Invariant($"written -> heard: median {Median(latency):F1} ms, min {latency.Min():F1}, max {latency.Max():F1}"));
        Console.WriteLine(FormattableString.Invariant($"heard - predicted by the clock chain: median {Median(residual):F1} ms, min {residual.Min():F1}, max {residual.Max():F1}"));
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static AudioClip ClickTrack(double seconds, double[] clicks)
    {
        var samples = new float[(int)(seconds * Rate)];
        foreach (var c in clicks)
        {
            var at = (int)Math.Round(c * Rate);
            for (var i = 0; i < 88 && at + i < samples.Length; i++)
            {
                samples[at + i] = (i / 8) % 2 == 0 ? 0.9f : -0.9f;
            }
        }

        return new AudioClip("clicks", samples, 1, Rate);
    }

    // The first loud sample after at least 0.2 s of quiet.
    private static List<int> Onsets(float[] samples)
    {
        var onsets = new List<int>();
        var quiet = MonitorRecorder.Rate / 5;
        var lastLoud = -quiet;
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > 0.5f)
            {
                if (i - lastLoud >= quiet)
                {
                    onsets.Add(i);
                }

                lastLoud = i;
            }
        }

        return onsets;
    }

    // When the heard song position passes the click, between two frames' readings.
    private static double? Crossing(List<(double Now, double Mixed, double Heard)> frames, double click)
    {
        for (var i = 1; i < frames.Count; i++)
        {
            var (a, b) = (frames[i - 1], frames[i]);
            if (a.Heard < click && b.Heard >= click && b.Heard > a.Heard)
            {
                return a.Now + ((b.Now - a.Now) * (click - a.Heard) / (b.Heard - a.Heard));
            }
        }

        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
