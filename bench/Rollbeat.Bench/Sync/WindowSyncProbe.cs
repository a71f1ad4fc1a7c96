using System.Diagnostics;
using System.Globalization;
using Rollbeat.Content.Music;
using Rollbeat.Desktop;
using Rollbeat.Desktop.Demo;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Bench.Sync;

/// <summary>
/// Sync as the player gets it: a whole song auto-played in the window through the real sound
/// server, with two deaths and revives and a pause, while the server's monitor of the sink is
/// recorded. Each 25 ms of the recording is found in the song's own samples; where it sits is
/// what the player hears at that instant, compared with where the rail was at the same instant
/// (the frame's reading of the music clock). Windows less than 100 ms after a (re)start are
/// shown but not counted. Writes the error over time as a PNG.
/// Args: [song id] [--plot PATH] [--fps N] (frame cap, default 60) [--data-dir PATH] (kept, with its song cache)
/// [--library-pacing] (the window library's own frame cap, which waits after the picture, instead of the game's)
/// [--vsync on|off] (default off; with it on a picture is never held, as the game does)
/// [--no-hold] (a picture drawn early is sent at once, not held for the moment its frame aimed at)
/// [--library-device] (the window library's sound device, the fallback output, instead of the server stream).
/// </summary>
public sealed class WindowSyncProbe : IManualBenchmark
{
    private const double SettleSeconds = 0.100;
    private const double HopSeconds = 0.025;
    private const double SearchSeconds = 0.35;
    private const double MinScore = 0.8;
    private const double IsolatedMs = 8;
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(20);
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(12);

    public string Name => "window-sync";

    public void Run(string[] args)
    {
        var songId = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal) && !a.Contains('/', StringComparison.Ordinal) && !int.TryParse(a, out _)) ?? SongBook.GuideSongId;
        var plot = Option(args, "--plot") ?? Path.Combine(Path.GetTempPath(), $"rollbeat-sync-{songId}.png");
        var fps = int.TryParse(Option(args, "--fps"), out var f) ? f : 60;
        if (SongBook.Find(songId) is null)
        {
            Console.WriteLine($"There is no built-in song '{songId}'; the ids are: {string.Join(", ", SongBook.All.Select(s => s.Id))}.");
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("No display (DISPLAY is not set): this probe needs a window; nothing measured.");
            return;
        }

        using var recorder = MonitorRecorder.Start(out var why);
        if (recorder is null)
        {
            Console.WriteLine($"No recording: {why}; nothing measured.");
            return;
        }

        Log.MinimumLevel = LogLevel.Warning;
        // A data folder of its own; one given with --data-dir is kept (its song cache saves the render next time).
        var keep = Option(args, "--data-dir");
        var dataDir = keep ?? Path.Combine(Path.GetTempPath(), $"rollbeat-window-sync-{Guid.NewGuid():N}");
        try
        {
            using var window = RaylibWindow.Open(new WindowOptions { Width = 1280, Height = 720, VSync = Option(args, "--vsync") == "on", TargetFps = fps });
            if (window is null)
            {
                Console.WriteLine("No window could be opened; nothing measured.");
                return;
            }

            var run = PlaySong(window, new LaunchSettings { DataDir = dataDir, Song = songId, Auto = true }, args.Contains("--library-pacing"), args.Contains("--library-device"), !args.Contains("--no-hold"), Option(args, "--vsync") == "on");
            var (recorded, recordStart, recordSlope) = recorder.Finish();
            if (recorder.Failure is not null)
            {
                Console.WriteLine($"The recording stopped: {recorder.Failure}.");
            }

            Console.WriteLine(recorder.Describe());

            if (run.Song is null || run.Frames.Count == 0)
            {
                Console.WriteLine("The run never played its song; nothing measured.");
                return;
            }

            // The rail against the moment its frame was on screen (the step ends with the picture sent).
            var shownRun = run with { Frames = run.Frames.Select(x => x with { At = x.Shown }).ToList() };
            var result = Analyse(shownRun, recorded, recordStart, recordSlope);
            Console.WriteLine(args.Contains("--library-device") ? "sound through the window library's device (the fallback output)" : "sound through the game's own server stream");
            Console.WriteLine(args.Contains("--library-pacing") ? "frames paced by the window library's cap (waits after the picture is sent)" : args.Contains("--no-hold") ? "frames paced by the game (waits before the frame starts), pictures sent at once" : "frames paced by the game (waits before the frame starts), a picture drawn early held for its aim");
            Report(songId, fps, run, result, recordSlope);
            // The clock chain alone: the rail against the instant it was asked for (frame start plus the expected wait for the picture).
            var aimRun = run with { Frames = run.Frames.Select(x => x with { At = double.IsNaN(x.Aim) ? x.At : x.Aim }).ToList() };
            var aimResult = Analyse(aimRun, recorded, recordStart, recordSlope);
            Console.WriteLine(SyncProbeSelfTest.Figures("clock chain alone (rail vs heard at the instant it aimed at)", Counted(aimResult)));
            var steady = Consistent(aimResult.Points.Where(p => !p.Settling).ToList());
            Console.WriteLine(SyncProbeSelfTest.Figures($"  the same without {aimResult.Points.Count(p => !p.Settling) - steady.Count} windows off both sides' median by over {IsolatedMs} ms (finder misses)", steady));
            Console.WriteLine(SyncProbeSelfTest.Figures("rail vs heard at its frame's start", Counted(Analyse(run, recorded, recordStart, recordSlope))));
            var shownMs = run.Frames.Select(x => (x.Shown - x.At) * 1000).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame start to picture sent: median {shownMs[shownMs.Length / 2]:F1} ms, p95 {shownMs[(int)(shownMs.Length * 0.95)]:F1} ms"));
            SyncPlot.Write(plot, $"{songId} as shown", result, run.Events.Select(e => (e.At - result.Origin, e.What)).ToList());
            SyncPlot.Write(Path.ChangeExtension(plot, ".clock.png"), $"{songId} clock chain alone", aimResult, run.Events.Select(e => (e.At - aimResult.Origin, e.What)).ToList());
            WritePoints(Path.ChangeExtension(plot, ".csv"), result);
            WritePoints(Path.ChangeExtension(plot, ".clock.csv"), aimResult);
            File.WriteAllLines(Path.ChangeExtension(plot, ".frames.csv"), ["start_s,rail_s,playing,latency_ms,shown_s,aim_s,render_ms,present_ms,gc", .. run.Frames.Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.At - result.Origin:F4},{x.Rail:F5},{(x.Playing ? 1 : 0)},{x.LatencyMs:F2},{x.Shown - result.Origin:F4},{x.Aim - result.Origin:F4},{x.RenderMs:F2},{x.PresentMs:F2},{(x.Collected ? 1 : 0)}"))]);
            Console.WriteLine($"plot: {plot} (the clock chain alone as .clock.png, points and frames as .csv beside it)");
        }
        finally
        {
            try
            {
                if (keep is null)
                {
                    Directory.Delete(dataDir, recursive: true);
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Windows that agree with their neighbours. The windows overlap by seven eighths, so the clock
    /// cannot be off in one and right in those around it; a window far from the median of the
    /// four on each side is the finder matching a repeat of the music instead.
    /// </summary>
    private static List<double> Consistent(List<ProbePoint> points)
    {
        var kept = new List<double>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var around = new List<double>(8);
            for (var j = Math.Max(0, i - 4); j <= Math.Min(points.Count - 1, i + 4); j++)
            {
                if (j != i && Math.Abs(points[j].At - points[i].At) < 0.15)
                {
                    around.Add(points[j].ErrorMs);
                }
            }

            around.Sort();
            if (around.Count < 4 || Math.Abs(points[i].ErrorMs - around[around.Count / 2]) <= IsolatedMs)
            {
                kept.Add(points[i].ErrorMs);
            }
        }

        return kept;
    }

    private static void WritePoints(string path, ProbeResult result) =>
        File.WriteAllLines(path, ["at_s,error_ms,settling,score", .. result.Points.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.At:F4},{p.ErrorMs:F3},{(p.Settling ? 1 : 0)},{p.Score:F3}"))]);

    private static List<double> Counted(ProbeResult result) => result.Points.Where(p => !p.Settling).Select(p => p.ErrorMs).ToList();

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static ProbeRun PlaySong(RaylibWindow window, LaunchSettings settings, bool libraryPacing, bool libraryDevice, bool holdPicture, bool vsync)
    {
        var folders = DataFolders.Resolve(settings.DataDir);
        // The window library's device is the fallback where no sound server answers; it can be measured through the server too.
        IAudioSink device = libraryDevice ? RaylibAudioSink.TryOpenDevice() ?? throw new InvalidOperationException("The window library's sound device did not open.") : RaylibAudioSink.Open();
        var sink = new FeedingSink(device, new DemoTone(device.SampleRate));
        using var renderer = new RaylibRenderer();
        var engine = new GameEngine(new EngineOptions
        {
            Input = new RaylibInputSource(),
            Renderer = renderer,
            AudioSink = sink,
            DataFolder = folders.Data,
        });
        GameSetup? game = null;
        // The game's display options would put back its stored frame limit and vsync; the probe's win for this run.
        var overrides = Rollbeat.Game.Menus.Options.OptionOverrides.Current;
        Rollbeat.Game.Menus.Options.OptionOverrides.Current = overrides with { FrameLimit = window.TargetFps, VSync = vsync };
        var director = new RunDirector();
        var frames = new List<ProbeFrame>(60 * 60 * 10);
        AudioClip? song = null;
        var chain = "";
        var wall = Stopwatch.StartNew();
        var started = false;
        try
        {
            game = GameSetup.Attach(engine, folders, settings);
            GameContent.RegisterLevels(engine, folders, settings);
            engine.Scenes.LoadBootScene();
            var count = 0;
            var lastCollections = GC.CollectionCount(0);
            var runStart = TimeSpan.Zero;
            var lastPlaying = TimeSpan.Zero;
            // As the game's host paces its frames, unless asked for the window library's own cap.
            using var pacer = libraryPacing ? null : window.PaceFrames(renderer);
            if (pacer is not null)
            {
                pacer.HoldsPicture = holdPicture;
            }

            while (true)
            {
                var dt = pacer?.NextFrame() ?? (count == 0 ? 0 : Raylib_cs.Raylib.GetFrameTime());
                if (!window.PumpEvents(engine) || engine.QuitRequested || (started ? wall.Elapsed - runStart >= RunLimit : wall.Elapsed >= StartLimit))
                {
                    break;
                }

                var before = Now();
                engine.Step(count == 0 ? 0f : (float)dt);
                // The picture left when the swap returned (taken by the engine right after drawing).
                var shown = pacer is not null && engine.Audio.FrameShownSeconds >= before ? engine.Audio.FrameShownSeconds : Now();
                sink.KeepFed();
                count++;
                if (BaseGameController.theCtrl is not GameControllerForRuntime ctrl || ctrl.mplayer is not { } music)
                {
                    continue;
                }

                var playing = ctrl.Playing && music.IsPlaying;
                if (!started && ctrl.Running)
                {
                    started = true;
                    runStart = lastPlaying = wall.Elapsed;
                }
                if (started)
                {
                    song ??= music.Source.Clip;
                    var times = renderer.LastTimes;
                    var collections = GC.CollectionCount(0);
                    frames.Add(new ProbeFrame(before, ctrl.ExpectedMusicTime(ctrl.currentGameData.IfiniteCount), playing, ctrl.GapMs, engine.Audio.OutputLatencySeconds * 1000, shown, engine.Audio.FrameAimSeconds)
                    {
                        RenderMs = times.Total.TotalMilliseconds,
                        PresentMs = times.Present.TotalMilliseconds,
                        Collected = collections != lastCollections,
                    });
                    lastCollections = collections;
                    director.AfterFrame(ctrl);
                    chain = engine.Audio.DescribeSync();
                }

                if (playing)
                {
                    lastPlaying = wall.Elapsed;
                }

                if (started && (ctrl.currentGameData.IsSuccess || (!ctrl.Playing && director.Events.Count == 0)))
                {
                    break;
                }

                if (started && wall.Elapsed - lastPlaying > TimeSpan.FromSeconds(20))
                {
                    Console.WriteLine("The run stood still for 20 s (a revive that never came?); the figures cover what played.");
                    break;
                }
            }
        }
        finally
        {
            engine.Dispose();
            game?.Dispose();
            Rollbeat.Game.Menus.Options.OptionOverrides.Current = overrides;
        }

        if (device is PulseAudioSink stream)
        {
            chain += $"; written as silence (mix late) {stream.SilentFrames} frames; mixed ahead at the end {stream.AheadFrames} frames";
        }

        return new ProbeRun(frames, song, director.Events, chain);
    }

    internal static ProbeResult Analyse(ProbeRun run, float[] recorded, double recordStart, double recordSlope)
    {
        var clip = run.Song!;
        var mono = new float[clip.FrameCount];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = clip.Channels == 2 ? 0.5f * (clip.Samples[2 * i] + clip.Samples[(2 * i) + 1]) : clip.Samples[i];
        }

        var finder = new HeardPositionFinder(mono);
        var frames = run.Frames;
        var starts = new List<double>();
        for (var i = 1; i < frames.Count; i++)
        {
            if (frames[i].Playing && !frames[i - 1].Playing)
            {
                starts.Add(frames[i].At);
            }
        }

        var origin = starts.Count > 0 ? starts[0] : frames[0].At;
        var hop = (int)(HopSeconds * MonitorRecorder.Rate);
        var half = HeardPositionFinder.WindowFrames / 2;
        var windows = new List<int>();
        for (var s = 0; s + HeardPositionFinder.WindowFrames <= recorded.Length; s += hop)
        {
            windows.Add(s);
        }

        var matches = new HeardPositionFinder.Match?[windows.Count];
        var rails = new double[windows.Count];
        var rejected = 0;
        Parallel.For(0, windows.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, w =>
        {
            var start = windows[w];
            if (!RailAt(frames, RecordedAt(start), out var rail))
            {
                return;
            }

            rails[w] = rail;
            var match = finder.Find(recorded, start, (rail * clip.SampleRate) - half, (int)(SearchSeconds * clip.SampleRate));
            if (match is not { } m || m.Score < MinScore)
            {
                Interlocked.Increment(ref rejected);
                return;
            }

            matches[w] = m;
        });

        var settling = windows.Select(start => SinceStart(RecordedAt(start)) < SettleSeconds).ToArray();
        rejected += finder.Mend(recorded, windows, matches, hop, MinScore, settling);
        var points = new List<ProbePoint>(windows.Count);
        for (var w = 0; w < windows.Count; w++)
        {
            if (matches[w] is not { } m)
            {
                continue;
            }

            var heard = (m.SongFrame + half) / clip.SampleRate;
            points.Add(new ProbePoint(RecordedAt(windows[w]) - origin, (rails[w] - heard) * 1000.0, settling[w], m.Score));
        }

        double SinceStart(double at) => starts.Where(t => t <= at).Select(t => at - t).DefaultIfEmpty(double.MaxValue).Min();

        double RecordedAt(int start) => recordStart + ((start + half) / (double)MonitorRecorder.Rate * (1 + recordSlope));

        return new ProbeResult(points, rejected, starts.Count, origin);
    }

    /// <summary>The rail's music time at <paramref name="at"/>, between the two frames around it; false unless both play.</summary>
    private static bool RailAt(List<ProbeFrame> frames, double at, out double rail)
    {
        rail = 0;
        var lo = 0;
        var hi = frames.Count - 1;
        if (hi < 1 || at < frames[0].At || at >= frames[hi].At)
        {
            return false;
        }

        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (frames[mid].At <= at)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var (a, b) = (frames[lo], frames[hi]);
        if (!a.Playing || !b.Playing)
        {
            return false;
        }

        var u = (at - a.At) / (b.At - a.At);
        rail = a.Rail + ((b.Rail - a.Rail) * u);
        return true;
    }

    private static void Report(string songId, int fps, ProbeRun run, ProbeResult result, double rateError)
    {
        var c = CultureInfo.InvariantCulture;
        var counted = result.Points.Where(p => !p.Settling).Select(p => p.ErrorMs).ToArray();
        var frameMs = run.Frames.Zip(run.Frames.Skip(1), (a, b) => (b.At - a.At) * 1000).Order().ToArray();
        Console.WriteLine(string.Create(c, $"song {songId}, window 1280x720 capped at {fps} fps (median frame {frameMs[frameMs.Length / 2]:F1} ms), sound server {Environment.GetEnvironmentVariable("PULSE_SERVER") ?? "(default)"}"));
        Console.WriteLine($"events: {string.Join(", ", run.Events.Select(e => string.Create(c, $"{e.What} {e.At - result.Origin:F1}s")))}");
        Console.WriteLine($"clock chain at the end: {run.Chain}");
        var latency = run.Frames.Where(x => x.Playing).Select(x => x.LatencyMs).Order().ToArray();
        if (latency.Length > 0)
        {
            var first = run.Frames.First(x => x.Playing).LatencyMs;
            Console.WriteLine(string.Create(c, $"output latency the chain used while playing (ms): at the first start {first:F1}, min {latency[0]:F1}, median {latency[latency.Length / 2]:F1}, max {latency[^1]:F1}"));
        }
        Console.WriteLine(string.Create(c, $"recording clock vs stopwatch: {rateError * 1e6:F0} ppm"));
        if (counted.Length == 0)
        {
            Console.WriteLine($"No window of the recording matched the song ({result.Rejected} rejected); nothing measured.");
            return;
        }

        var sorted = counted.Order().ToArray();
        var abs = counted.Select(Math.Abs).Order().ToArray();
        Console.WriteLine(string.Create(c, $"windows: {result.Points.Count} matched ({counted.Length} counted, {result.Points.Count - counted.Length} within {SettleSeconds * 1000:0} ms of one of {result.Starts} (re)starts), {result.Rejected} not matched (silent edges, score < {MinScore})"));
        Console.WriteLine(SyncProbeSelfTest.Figures("heard-vs-rail error as shown (rail minus heard, its frame's picture sent)", [.. counted]));
        Console.WriteLine(string.Create(c, $"game's own gap (music clock vs rail): largest {run.Frames.Max(x => Math.Abs(x.GapMs)):F2} ms"));
        var worst = result.Points.Where(p => !p.Settling).OrderByDescending(p => Math.Abs(p.ErrorMs)).Take(3);
        Console.WriteLine($"largest at: {string.Join(", ", worst.Select(p => string.Create(c, $"{p.At:F2}s {p.ErrorMs:F1}ms (score {p.Score:F2})")))}");
    }

    internal readonly record struct ProbeFrame(double At, double Rail, bool Playing, double GapMs, double LatencyMs, double Shown, double Aim = double.NaN)
    {
        /// <summary>The renderer's whole time for the frame, and its present (the swap, where a software renderer finishes the picture).</summary>
        public double RenderMs { get; init; }

        public double PresentMs { get; init; }

        /// <summary>A collection of the youngest generation ran during the frame.</summary>
        public bool Collected { get; init; }
    }

    internal sealed record ProbeRun(List<ProbeFrame> Frames, AudioClip? Song, List<(double At, string What)> Events, string Chain);
}

/// <summary>One window of the recording: when (seconds from the first start), rail minus heard.</summary>
internal readonly record struct ProbePoint(double At, double ErrorMs, bool Settling, double Score);

internal sealed record ProbeResult(List<ProbePoint> Points, int Rejected, int Starts, double Origin);
