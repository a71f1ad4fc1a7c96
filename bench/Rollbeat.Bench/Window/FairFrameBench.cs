/*
 * Plays a song unattended in an uncapped window and compares the renderer's frame times with those
 * of a plain drawing loop on the same frozen moments. Run reads the arguments, opens the window
 * and hands over to Measure, which starts the engine and does its work in the callback after each
 * frame. That callback adds up the times and bytes of the game's own frames, and at set intervals
 * calls SideBySide, which holds the game still while both sides draw. The lists and totals are
 * locals of Measure, filled through the callback and passed to Report only after the engine is
 * disposed.
 */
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

namespace Rollbeat.Bench.Window;

/// <summary>
/// A built-in song auto-played in the window, every frame timed, side by side with a hand-written
/// raylib loop that draws the same picture: at moments through the run the world is copied
/// (<see cref="SceneSnapshot"/>) and, right there, the game's frame and the bare loop each draw
/// that moment for a block of frames in turn; the game then plays on. Prints the ratio and where
/// our own code's time goes per frame (the game's update, the scene walk, batching, the canvas),
/// apart from the time spent in raylib and the driver.
/// Args: [song id] [--shots folder] (saves both pictures of each moment) [--blocks N] (moments, default 6)
/// [--every N] (run frames between moments, default 700). The run stops one interval after the last moment.
/// </summary>
public sealed class FairFrameBench : IManualBenchmark
{
    /// <summary>
    /// Timed frames per side at each moment. SideBySide splits them over two rounds by integer
    /// halving, so the number must stay even: 90 gives 2 x 45, while 91 would still time 90 and
    /// Report would print 91.
    /// </summary>
    private const int BlockFrames = 90;
    private const int WarmFrames = 10;

    public string Name => "window-fair";

    public void Run(string[] args)
    {
        // The song is the first argument that is neither an option nor the value after one: with
        // "--blocks 3 x", the 3 is passed over and x is chosen.
        var songId = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal) && !IsValueOf(args, a)) ?? SongBook.GuideSongId;
        var shots = ValueOf(args, "--shots");
        // A missing, unreadable, zero or negative number falls back to the default. Both numbers
        // must be positive, because the callback takes runFrame modulo every.
        var blocks = int.TryParse(ValueOf(args, "--blocks"), out var b) && b > 0 ? b : 6;
        var every = int.TryParse(ValueOf(args, "--every"), out var e) && e > 0 ? e : 700;
        if (SongBook.Find(songId) is null)
        {
            Console.WriteLine($"There is no built-in song '{songId}'.");
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("No display (DISPLAY is not set): this benchmark needs a window; nothing measured.");
            return;
        }

        Log.MinimumLevel = LogLevel.Warning;
        // A fresh folder name for each run keeps saved data from an earlier run out of the
        // measurement.
        var dataDir = Path.Combine(Path.GetTempPath(), $"rollbeat-window-fair-{Guid.NewGuid():N}");
        try
        {
            // With vertical sync or a frame cap on, the times would include waiting and the ratio
            // would say little about drawing cost. The size is also written out in Report's
            // heading, so change both together.
            using var window = RaylibWindow.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0 });
            if (window is null)
            {
                Console.WriteLine("No window could be opened; nothing measured.");
                return;
            }

            Measure(window, new LaunchSettings { DataDir = dataDir, Song = songId, Auto = true, Mute = true }, shots, blocks, every);
        }
        finally
        {
            try
            {
                // The folder may not exist, for instance when no window opened. Delete then throws
                // DirectoryNotFoundException, which is an IOException and is swallowed below, so
                // the cleanup does not hide an earlier result or error.
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool IsValueOf(string[] args, string a)
    {
        var i = Array.IndexOf(args, a);
        // The or-pattern belongs to the is test alone, so it reads as one of three option names,
        // and the conditions before it apply to all three.
        return i > 0 && args[i - 1].StartsWith("--", StringComparison.Ordinal) && args[i - 1] is "--shots" or "--blocks" or "--every";
    }

    private static string? ValueOf(string[] args, string name)
    {
        // Gives null both when the option is absent and when it is the last argument with nothing
        // after it; the callers treat the two alike.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static void Measure(RaylibWindow window, LaunchSettings settings, string? shots, int blocks, int every)
    {
        var folders = DataFolders.Resolve(settings.DataDir);
        using var renderer = new RaylibRenderer();
        var engine = new GameEngine(new EngineOptions
        {
            Input = new RaylibInputSource(),
            Renderer = renderer,
            AudioSink = new FeedingSink(new NullAudioSink(), new DemoTone(48000)),
            DataFolder = folders.Data,
        });
        GameSetup? game = null;
        var ours = new List<double>();
        var bare = new List<double>();
        var runFrames = new List<double>();
        // Sums over the counted frames, divided by their number in Report. The slots here and in
        // bytes are not in the same order: canvas layout is 3 and the 3D passes 4 here, but the
        // other way round in bytes.
        var parts = new double[7];
        var allocated = new List<long>();
        var bytes = new long[7];
        var runFrame = 0;
        var taken = 0;
        // Timestamp of the previous callback; 0 means there has been none, and that first frame
        // gets a time of 0.
        var last = 0L;
        var meshes = 0;
        var bareMeshes = 0;
        try
        {
            game = GameSetup.Attach(engine, folders, settings);
            GameContent.RegisterLevels(engine, folders, settings);
            engine.Scenes.LoadBootScene();
            var lastAlloc = GC.GetAllocatedBytesForCurrentThread();
            RaylibHost.Run(engine, window, renderer, new HostRunOptions
            {
                MaxFrames = 60_000,
                AfterFrame = _ =>
                {
                    var now = Stopwatch.GetTimestamp();
                    // Measured from one callback to the next, so it covers the whole frame, the
                    // game's update as well as the drawing.
                    var frameMs = last == 0 ? 0 : Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    var alloc = GC.GetAllocatedBytesForCurrentThread();
                    var ctrl = BaseGameController.theCtrl as GameControllerForRuntime;
                    if (ctrl is { Running: true })
                    {
                        runFrame++;
                        // The first 60 running frames are left out of the totals, so start-up work
                        // does not weigh on the means.
                        if (runFrame > 60)
                        {
                            // The game's own frames through the run, and where their time went.
                            runFrames.Add(frameMs);
                            var t = renderer.LastTimes;
                            // The game's share is not timed directly but is what remains of the
                            // frame after the renderer's total: a 2.0 ms frame with 1.5 ms of
                            // rendering adds 0.5 ms.
                            parts[0] += frameMs - t.Total.TotalMilliseconds;
                            parts[1] += t.Gather.TotalMilliseconds;
                            parts[2] += t.Prepare.TotalMilliseconds;
                            parts[3] += t.Collect.TotalMilliseconds;
                            parts[4] += t.Scene.TotalMilliseconds;
                            parts[5] += t.Paint.TotalMilliseconds;
                            parts[6] += t.Present.TotalMilliseconds;
                            allocated.Add(alloc - lastAlloc);
                            var a = renderer.LastBytes;
                            bytes[0] += alloc - lastAlloc - a.Total;
                            bytes[1] += a.Gather;
                            bytes[2] += a.Prepare;
                            bytes[3] += a.Scene;
                            bytes[4] += a.Collect;
                            bytes[5] += a.Paint;
                            bytes[6] += a.Present;
                            meshes += renderer.DrawnMeshes;
                        }

                        // This comes after the totals are updated, since SideBySide renders many
                        // more frames and would replace the renderer's figures for this one. A
                        // moment counts as taken even if no snapshot could be made.
                        if (runFrame % every == 0 && taken < blocks)
                        {
                            taken++;
                            bareMeshes += SideBySide(engine, renderer, ours, bare, shots, taken);
                            // Read the clock again, or the next frame's time would include the
                            // whole side-by-side block.
                            now = Stopwatch.GetTimestamp();
                        }
                    }
                    else if (runFrame > 0 && ctrl is null or { Playing: false })
                    {
                        // The run began and has now ended, or its controller is gone, so no
                        // further moment can come. A controller that is not running but still
                        // playing does not end the benchmark.
                        engine.Quit();
                    }

                    // The whole frames are timed up to a while after the last moment; the song need not end.
                    if (taken == blocks && runFrame >= (blocks + 1) * every)
                    {
                        engine.Quit();
                    }

                    last = now;
                    // Taken last, so that what this callback allocates, such as list growth or a
                    // snapshot, is not charged to the next frame.
                    lastAlloc = GC.GetAllocatedBytesForCurrentThread();
                },
            });
        }
        finally
        {
            // The engine goes first, then the game set up on it; the renderer follows when its
            // using scope ends, and the caller closes the window after that.
            engine.Dispose();
            game?.Dispose();
        }

        Report(ours, bare, runFrames, parts, allocated, bytes, meshes, bareMeshes, taken);
    }

    /// <summary>Both draw the same moment: our frame (the renderer on the frozen world) and the bare loop, in alternating blocks.</summary>
    private static int SideBySide(GameEngine engine, RaylibRenderer renderer, List<double> ours, List<double> bare, string? shots, int moment)
    {
        // Without a snapshot there is nothing to compare: neither list grows and the moment adds
        // no meshes.
        if (SceneSnapshot.Take(engine) is not { } snapshot)
        {
            return 0;
        }

        using var loop = new BareSceneLoop(snapshot, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        // Pictures are saved before the timed rounds, so writing files does not fall into a
        // measured frame.
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            renderer.ScreenshotPath = Path.Combine(shots, $"moment-{moment}-ours.png");
            renderer.Render(engine);
            loop.Frame(() => Screenshot.Write(Path.Combine(shots, $"moment-{moment}-bare.png")));
        }

        for (var round = 0; round < 2; round++)
        {
            // Untimed frames of both sides, in turn, let each settle again after the other's work
            // or the screenshots before timing starts.
            for (var i = 0; i < WarmFrames; i++)
            {
                renderer.Render(engine);
                loop.Frame();
            }

            for (var i = 0; i < BlockFrames / 2; i++)
            {
                var start = Stopwatch.GetTimestamp();
                renderer.Render(engine);
                ours.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            // The bare side's half follows directly on ours, and with two rounds a slow drift in
            // machine speed falls on both sides rather than on one.
            loop.Run(BlockFrames / 2, bare);
        }

        return loop.Meshes;
    }

    private static void Report(List<double> ours, List<double> bare, List<double> run, double[] parts, List<long> allocated, long[] bytes, int meshes, int bareMeshes, int moments)
    {
        var c = CultureInfo.InvariantCulture;
        // An empty run would make the per-frame divisions meaningless, and an empty bare list has
        // a mean of 0, which the ratios divide by.
        if (run.Count == 0 || bare.Count == 0)
        {
            Console.WriteLine("The run never reached a moment to compare; nothing measured.");
            return;
        }

        // Six full moments give 540 times per side; the 99th percentile is then the 535th
        // smallest, with five slower frames above it.
        var o = FrameStats.Of(ours);
        var b = FrameStats.Of(bare);
        var r = FrameStats.Of(run);
        var n = run.Count;
        Console.WriteLine(string.Create(c, $"window 1280x720, uncapped, {moments} moments of the run, {BlockFrames} frames each for both sides, alternating"));
        Console.WriteLine(string.Create(c, $"{"",-44}{"mean ms",10}{"p99 ms",10}{"max ms",10}"));
        Console.WriteLine(string.Create(c, $"{"our renderer, same moments",-44}{o.MeanMs,10:F3}{o.P99Ms,10:F3}{o.MaxMs,10:F3}"));
        // The mesh count is an integer average over the moments, with the fraction dropped; the
        // Max keeps a run without moments from dividing by zero.
        Console.WriteLine(string.Create(c, $"{$"bare raylib loop, same picture ({bareMeshes / Math.Max(1, moments)} meshes)",-44}{b.MeanMs,10:F3}{b.P99Ms,10:F3}{b.MaxMs,10:F3}"));
        Console.WriteLine(string.Create(c, $"{"ratio (ours / bare)",-44}{o.MeanMs / b.MeanMs,10:F2}{o.P99Ms / b.P99Ms,10:F2}{o.MaxMs / b.MaxMs,10:F2}"));
        Console.WriteLine(string.Create(c, $"{"our whole frame through the run (game too)",-44}{r.MeanMs,10:F3}{r.P99Ms,10:F3}{r.MaxMs,10:F3}   ({n} frames, {meshes / (double)n:F0} meshes drawn on average)"));
        Console.WriteLine(string.Create(c, $"{"ratio (whole frame / bare)",-44}{r.MeanMs / b.MeanMs,10:F2}"));
        Console.WriteLine(string.Create(c, $"per frame of the run, mean ms: our code {(parts[0] + parts[1] + parts[2] + parts[3]) / n:F3} = game update and input {parts[0] / n:F3} + scene walk {parts[1] / n:F3} + batching {parts[2] / n:F3} + canvas layout {parts[3] / n:F3}"));
        Console.WriteLine(string.Create(c, $"per frame of the run, mean ms: in raylib and the driver: 3D passes and bloom {parts[4] / n:F3} + canvas painting {parts[5] / n:F3} + presenting {parts[6] / n:F3}"));
        var sorted = allocated.Order().ToArray();
        // For an even count this takes the upper of the two middle values, so four frames give the
        // third smallest. The list has one entry per counted run frame, so it is not empty here.
        Console.WriteLine(string.Create(c, $"bytes allocated per frame of the run on the frame thread: median {sorted[sorted.Length / 2]}, mean {allocated.Average():F0}, frames allocating nothing {allocated.Count(a => a == 0)} of {allocated.Count}"));
        Console.WriteLine(string.Create(c, $"  of which, mean bytes per frame: game update {bytes[0] / (double)n:F0}, scene walk {bytes[1] / (double)n:F0}, batching {bytes[2] / (double)n:F0}, 3D passes {bytes[3] / (double)n:F0}, canvas layout {bytes[4] / (double)n:F0}, canvas painting {bytes[5] / (double)n:F0}, presenting {bytes[6] / (double)n:F0}"));
    }
}
