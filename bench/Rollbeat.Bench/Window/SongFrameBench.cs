/*
 * Times a song played by the real game, then a plain cube loop of matching size, and prints both
 * with their ratio. Run checks the arguments and the display, and opens one window that both loops
 * share. PlaySong boots the game and calls a RunRecorder after each host frame, which decides when
 * timing starts and ends and yields a SongRun. The song has to go first, because its mean mesh
 * count and its number of frames set the size of BareLoop. Report puts the two sets of statistics
 * side by side.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
/// A whole built-in song auto-played in the window through the executable's own wiring, every
/// frame timed; then the bare Raylib loop drawing as many cubes as the run drew meshes on
/// average, for as many frames. Both uncapped (no vsync, no frame limit).
/// Args: [song id] (default the guide song) [--mute] (no sound device, as the executable's --mute).
/// </summary>
public sealed class SongFrameBench : IManualBenchmark
{
    /// <summary>
    /// Frames the bare loop draws before its timing starts.
    /// </summary>
    private const int WarmUpFrames = 60;
    /// <summary>
    /// How long the run may take to start, counted from before the game is attached, so booting and
    /// loading use it up too.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Limit for the whole of PlaySong on the same clock, loading included.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(20);
    /// <summary>
    /// Eye and Target look down the positive Z axis, along which BareLoop lays out its rows.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 6f, -8f);
    private static readonly Vector3 Target = new(0f, 0f, 20f);
    private static readonly Vector3 CubeSize = new(1.6f, 0.3f, 1.6f);

    public string Name => "window-song";

    public void Run(string[] args)
    {
        var mute = args.Contains("--mute");
        // The first argument without a leading "--" is the song, so the flag may stand before or
        // after it.
        var songId = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? SongBook.GuideSongId;
        if (SongBook.Find(songId) is null)
        {
            Console.WriteLine($"There is no built-in song '{songId}'; the ids are: {string.Join(", ", SongBook.All.Select(s => s.Id))}.");
            return;
        }

        // Either variable is enough to go on; only when both are missing or empty does the
        // benchmark stop.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("No display (DISPLAY is not set): this benchmark needs a window; nothing measured.");
            return;
        }

        Log.MinimumLevel = LogLevel.Warning;
        // A data folder of its own, so the player's saves and song cache are never touched.
        var dataDir = Path.Combine(Path.GetTempPath(), $"rollbeat-window-song-{Guid.NewGuid():N}");
        try
        {
            using var window = RaylibWindow.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0 });
            if (window is null)
            {
                Console.WriteLine("No window could be opened; nothing measured.");
                return;
            }

            var run = PlaySong(window, new LaunchSettings { DataDir = dataDir, Song = songId, Auto = true, Mute = mute });
            // PlaySong has already printed why there is no result.
            if (run is null)
            {
                return;
            }

            // A mean of 412.6 becomes 413 cubes. The floor of 1 covers a run that timed no frames
            // or drew no meshes, so the bare loop still has something to draw.
            var meshes = Math.Max(1, (int)Math.Round(run.MeanMeshes));
            var bare = BareLoop(meshes, run.FrameMs.Count);
            Report(songId, window, run, meshes, FrameStats.Of(run.FrameMs), FrameStats.Of(bare));
        }
        finally
        {
            // A failed clean-up must not hide the result or replace an exception already on its
            // way. A folder that was never created ends up here too, as DirectoryNotFoundException
            // is an IOException.
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Boots the game as the executable does and times the frames of the run, start to settlement.</summary>
    private static SongRun? PlaySong(RaylibWindow window, LaunchSettings settings)
    {
        var folders = DataFolders.Resolve(settings.DataDir);
        var device = settings.Mute ? new NullAudioSink() : RaylibAudioSink.Open();
        // The tone is built at the device's own sample rate, and the callback below keeps the sink
        // fed.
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
        // Created before loading begins, so the recorder sees and counts the loading frames as
        // well.
        var recorder = new RunRecorder(renderer);
        var wall = Stopwatch.StartNew();
        try
        {
            game = GameSetup.Attach(engine, folders, settings);
            GameContent.RegisterLevels(engine, folders, settings);
            engine.Scenes.LoadBootScene();
            RaylibHost.Run(engine, window, renderer, new HostRunOptions
            {
                AfterFrame = _ =>
                {
                    sink.KeepFed();
                    recorder.AfterFrame();
                    // Three ways out: the run is over, it never started within StartLimit, or the
                    // total time passed RunLimit.
                    if (recorder.Done || (!recorder.Started && wall.Elapsed > StartLimit) || wall.Elapsed > RunLimit)
                    {
                        engine.Quit();
                    }
                },
            });
        }
        finally
        {
            engine.Dispose();
            game?.Dispose();
        }

        if (!recorder.Started)
        {
            Console.WriteLine($"The run of '{settings.Song}' never started (within {StartLimit.TotalSeconds:0} s, or the window closed); nothing measured.");
            return null;
        }

        // Done without Finished means the level stopped before success; neither of them means that
        // a limit or the window ended the loop.
        if (!recorder.Finished)
        {
            Console.WriteLine($"Note: the run did not reach its settlement ({(recorder.Done ? "it ended early" : "stopped by the time limit or the window")}); the figures cover the frames it ran.");
        }

        // Silence is judged by the sink in use, not by the mute setting.
        return recorder.Result(device is NullAudioSink);
    }

    /// <summary>
    /// Cubes stand 2 units apart, centred on X: index 0 is at (-9, 0, 0), index 9 at (9, 0, 0) and
    /// index 23 at (-3, 0, 4). The division i / 10 is a whole-number one and gives the row.
    /// </summary>
    private static List<double> BareLoop(int meshes, int frames)
    {
        // Rows of ten ahead of the camera, all in view.
        var positions = Enumerable.Range(0, meshes).Select(i => new Vector3(((i % 10) - 4.5f) * 2f, 0f, (i / 10) * 2f)).ToList();
        using var bare = new BareCubeLoop(positions, CubeSize);
        bare.Run(WarmUpFrames, Eye, Target);
        var times = new List<double>(frames);
        for (var f = 0; f < frames; f++)
        {
            // One frame per call, since a single longer run would give only a total and no p99 or
            // maximum.
            times.Add(bare.Run(1, Eye, Target).TotalMilliseconds);
        }

        return times;
    }

    private static void Report(string songId, RaylibWindow window, SongRun run, int meshes, FrameStats ours, FrameStats bare)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"song {songId}, auto-play, {(run.Silent ? "silent (null sink)" : "sound device")}, window {window.Width}x{window.Height}, uncapped"));
        Console.WriteLine(string.Create(c, $"run: {ours.Frames} frames timed over {run.RunSeconds:0.0} s of play ({run.LoadFrames} loading frames before the start not timed), {run.MeanMeshes:0.0} meshes drawn per frame on average"));
        Console.WriteLine(string.Create(c, $"{"",-28}{"mean ms",10}{"p99 ms",10}{"max ms",10}"));
        Console.WriteLine(string.Create(c, $"{"our frame, whole song",-28}{ours.MeanMs,10:F3}{ours.P99Ms,10:F3}{ours.MaxMs,10:F3}"));
        Console.WriteLine(string.Create(c, $"{$"bare Raylib, {meshes} cubes",-28}{bare.MeanMs,10:F3}{bare.P99Ms,10:F3}{bare.MaxMs,10:F3}"));
        // Above 1 means the game's frame is slower: 2.4 ms against 0.8 ms prints 3.00. The p99 and
        // max ratios compare the two summaries, not matching frames.
        Console.WriteLine(string.Create(c, $"{"ratio (ours / bare)",-28}{ours.MeanMs / bare.MeanMs,10:F2}{ours.P99Ms / bare.P99Ms,10:F2}{ours.MaxMs / bare.MaxMs,10:F2}"));
    }

    /// <summary>What the run's frames came to.</summary>
    private sealed record SongRun(List<double> FrameMs, double MeanMeshes, int LoadFrames, double RunSeconds, bool Silent);

    /// <summary>
    /// Times every frame from the one after the run started to the one that shows the settlement;
    /// the loading frames before (scene load, song render) are counted but not timed.
    /// </summary>
    private sealed class RunRecorder(RaylibRenderer renderer)
    {
        private readonly List<double> _frameMs = [];
        private long _meshSum;
        private int _loadFrames;
        private long _last = Stopwatch.GetTimestamp();
        /// <summary>
        /// Set together with Started and not cleared afterwards; Done is what stops the recording.
        /// </summary>
        private bool _inRun;

        public bool Started { get; private set; }

        /// <summary>
        /// True only when the last check saw a successful run. Done is then set in the same call,
        /// so the value stays.
        /// </summary>
        public bool Finished { get; private set; }

        public bool Done { get; private set; }

        public void AfterFrame()
        {
            // Measured from callback to callback, so a frame's time includes the work done in the
            // callback. The timestamp moves on during loading too, otherwise the first timed frame
            // would contain the whole load.
            var now = Stopwatch.GetTimestamp();
            var ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _last = now;
            if (Done)
            {
                return;
            }

            // Recording comes before the state checks below. The frame in which the run is first
            // seen running therefore counts as loading, and the one that shows the settlement is
            // still timed.
            if (_inRun)
            {
                _frameMs.Add(ms);
                _meshSum += renderer.DrawnMeshes;
            }
            else
            {
                _loadFrames++;
            }

            // Null when there is no controller or it is of another type. Before the start that
            // means keep waiting; after it, that the run has ended.
            var controller = BaseGameController.theCtrl as GameControllerForRuntime;
            if (!Started)
            {
                if (controller is { Running: true })
                {
                    Started = _inRun = true;
                }

                return;
            }

            // Auto-play never dies, but if the run stops short the figures still cover what ran.
            Finished = controller is { currentGameData.IsSuccess: true };
            if (Finished || controller is null or { Playing: false })
            {
                Done = true;
            }
        }

        /// <summary>
        /// The seconds are the sum of the timed frames, not the length of the song. The mean is 0
        /// when no frame was timed, which avoids dividing by zero.
        /// </summary>
        public SongRun Result(bool silent) => new(
            _frameMs,
            _frameMs.Count == 0 ? 0 : _meshSum / (double)_frameMs.Count,
            _loadFrames,
            _frameMs.Sum() / 1000.0,
            silent);
    }
}
