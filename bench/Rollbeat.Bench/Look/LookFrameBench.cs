/*
 * Measures what a full song costs per drawn frame and compares it with a bare cube loop in the
 * same window. Run makes TimedRenderer the engine's render backend, so playing the level fills its
 * list of frame times and its mesh total. The rounded mesh average then sets how many cubes the
 * bare loop draws, which is why the song has to be played first. Both lists end up the same length
 * and are reduced to a mean and a P99. A missing window or an unknown song ends the run with a
 * message before anything is timed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Level;
using Rollbeat.Game.LevelUi;

namespace Rollbeat.Bench.Look;

/// <summary>
/// A whole auto-played song in a window, every frame drawn (scene look, HUD, bloom): the mean
/// and 99th-percentile frame time, against a bare Raylib loop drawing as many cubes as the run
/// drew meshes on average, in the same window. Args: [song id] [scene 1..8] [width] [height].
/// </summary>
public sealed class LookFrameBench : IManualBenchmark
{
    public string Name => "look-frames";

    public void Run(string[] args)
    {
        var songId = args.Length > 0 ? args[0] : "comet_picnic";
        var sceneNumber = args.Length > 1 && int.TryParse(args[1], out var s) ? Math.Clamp(s, 1, LevelScenes.Count) : 1;
        var width = args.Length > 2 && int.TryParse(args[2], out var w) ? w : 1280;
        var height = args.Length > 3 && int.TryParse(args[3], out var h) ? h : 720;
        Log.MinimumLevel = LogLevel.Error;
        using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); nothing measured.");
            return;
        }

        if (SongBook.Find(songId) is not { } song)
        {
            Console.WriteLine($"There is no built-in song '{songId}'.");
            return;
        }

        // Rendering the clip before the level runs keeps song synthesis out of the timed frames;
        // the hook below only hands it over.
        var clip = SongRenderer.Render(song);
        using var renderer = new RaylibRenderer();
        using var level = new HeadlessLevel(songId, auto: true, sceneLook: sceneNumber - 1);
        LevelHooks.CreateUiRoot = parent => LevelUiBuilder.Create(parent, withLoopPanels: false);
        LevelHooks.MusicClip = id => id == songId ? clip : null;
        level.Host.Input.ScreenWidth = width;
        level.Host.Input.ScreenHeight = height;
        var timed = new TimedRenderer(renderer, window);
        level.Host.Engine.Renderer = timed;
        var outcome = level.Run(maxSeconds: 600);
        var ours = timed.FrameMs;
        var meshes = (int)Math.Round(timed.MeanMeshes);

        // Cubes stand in rows of ten, 2 units apart: cube 23 is column 3 of row 2, so x is (3 -
        // 4.5) * 2 = -3 and z is 4.
        var positions = Enumerable.Range(0, Math.Max(1, meshes)).Select(i => new Vector3(((i % 10) - 4.5f) * 2f, 0f, (i / 10) * 2f)).ToList();
        using var bare = new BareCubeLoop(positions, new Vector3(1.6f, 0.3f, 1f));
        var eye = new Vector3(0f, 3.2f, -6.5f);
        var target = new Vector3(0f, 0f, 20f);
        // These 120 frames are a warm-up; their time is discarded.
        bare.Run(120, eye, target);
        var bareMs = new List<double>(ours.Count);
        for (var i = 0; i < ours.Count; i++)
        {
            bareMs.Add(bare.Run(1, eye, target).TotalMilliseconds);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{songId} in scene {sceneNumber}, {width}x{height}, finished {outcome.Finished}, {ours.Count} frames drawn, {timed.MeanMeshes:0} meshes a frame on average"));
        Console.WriteLine(string.Create(c, $"run (engine step + look + HUD + bloom)  mean {ours.Average(),7:0.000} ms   p99 {P99(ours),7:0.000} ms"));
        Console.WriteLine(string.Create(c, $"bare Raylib, {meshes} cubes            mean {bareMs.Average(),7:0.000} ms   p99 {P99(bareMs),7:0.000} ms"));
        Console.WriteLine(string.Create(c, $"ratio                                  mean {ours.Average() / bareMs.Average(),7:0.00}      p99 {P99(ours) / P99(bareMs),7:0.00}"));
    }

    private static double P99(List<double> values)
    {
        var sorted = values.Order().ToList();
        // Nearest rank, counted from zero: 150 values give ceil(148.5) - 1 = 148, so one value
        // lies above it, while a short list of 10 values gives its maximum.
        return sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];
    }

    /// <summary>Draws every frame of the run and times each whole frame, from one draw to the next.</summary>
    private sealed class TimedRenderer(RaylibRenderer inner, RaylibWindow window) : IRenderBackend
    {
        private readonly Stopwatch _clock = new();
        private long _meshSum;
        private int _warm;

        public List<double> FrameMs { get; } = [];

        public double MeanMeshes => FrameMs.Count == 0 ? 0 : _meshSum / (double)FrameMs.Count;

        public void Render(GameEngine engine)
        {
            window.PumpEvents(engine);
            inner.Render(engine);
            // Frames outside the run neither count towards the 30 warm-up frames nor get recorded;
            // the 31st running frame is the first that can be.
            var running = BaseGameController.theCtrl is { Running: true };
            // The first frames of the run upload meshes and compile shaders: not the steady cost.
            if (running && ++_warm > 30 && _clock.IsRunning)
            {
                FrameMs.Add(_clock.Elapsed.TotalMilliseconds);
                _meshSum += inner.DrawnMeshes;
            }

            // Restarted on every call, recorded or not, so the next reading spans the engine step
            // as well as the event pump and the draw.
            _clock.Restart();
        }
    }
}
