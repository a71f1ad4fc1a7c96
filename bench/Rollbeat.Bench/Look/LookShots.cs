/*
 * Plays a song automatically and saves a picture at a few chosen moments, named after the scene
 * and the moment. Run prepares the window, the level and its hooks, then installs ShotPlanner as
 * the render backend, so the planner is called as the level runs. It counts running frames,
 * follows the theme, combo and ball position, and returns without drawing unless this frame earns
 * a picture not yet taken. Its list of taken pictures is printed after the level ends, along with
 * the outcome and a tally of the map's pieces.
 */
using System.Globalization;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.LevelUi;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of an auto-played run in a real window: the start, after the first theme change,
/// inside a Perfect streak and on a slider. Only the frames that are pictured are drawn, so a
/// whole song takes seconds. Args: song id, scene number 1..8, output folder, [width] [height] [overlay].
/// LOOK_DEBUG=1 lists what is near the camera and what the music effects hear; LOOK_REFLECT_ONLY=1
/// shows the floor as its mirror image alone.
/// </summary>
public sealed class LookShots : IManualBenchmark
{
    public string Name => "look-shots";

    public void Run(string[] args)
    {
        var songId = args.Length > 0 ? args[0] : SongBook.All[1].Id;
        // Scenes are numbered from 1 on the command line and from 0 for the level, hence the - 1
        // below; a number that is too high becomes the last scene and a non-number gives scene 1.
        var sceneNumber = args.Length > 1 && int.TryParse(args[1], out var s) ? Math.Clamp(s, 1, LevelScenes.Count) : 1;
        var folder = args.Length > 2 ? args[2] : ".";
        var width = args.Length > 3 && int.TryParse(args[3], out var w) ? w : 1280;
        var height = args.Length > 4 && int.TryParse(args[4], out var h) ? h : 720;
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); no pictures.");
            return;
        }

        var song = SongBook.Find(songId);
        if (song is null)
        {
            Console.WriteLine($"There is no built-in song '{songId}'.");
            return;
        }

        using var renderer = new RaylibRenderer();
        using var level = new HeadlessLevel(songId, auto: true, sceneLook: sceneNumber - 1);
        // Set after the level is made: a new engine starts with the hooks cleared.
        LevelHooks.CreateUiRoot = parent => LevelUiBuilder.Create(parent, withLoopPanels: false);
        LevelHooks.MusicClip = id => id == songId ? SongRenderer.Render(song) : null;
        level.Host.Input.ScreenWidth = width;
        level.Host.Input.ScreenHeight = height;
        if (Environment.GetEnvironmentVariable("LOOK_REFLECT_ONLY") == "1"
            && level.Host.Engine.Scenes.ActiveScene.Find("Floor")?.GetComponent<MeshRenderer>()?.Material is { } floor)
        {
            floor.BaseColor = Color.Black;
            floor.ScreenTextureStrength = 1f;
        }

        // The word may stand anywhere in the arguments; in the width or height place it fails to
        // parse and that size keeps its default.
        if (args.Contains("overlay"))
        {
            foreach (var overlay in SceneWalker.Components<Rollbeat.Game.Widgets.DeveloperOverlay>(level.Host.Engine))
            {
                overlay.Toggle();
            }
        }

        var shots = new ShotPlanner(renderer, window, folder, $"scene{sceneNumber}");
        level.Host.Engine.Renderer = shots;
        var outcome = level.Run(maxSeconds: 400);
        Console.WriteLine($"{outcome.SongId} in scene {sceneNumber}: finished {outcome.Finished}, {outcome.Perfect} perfect, {outcome.Great} great, longest combo {outcome.LongestCombo}");
        Console.WriteLine("  pieces: " + string.Join(", ", level.Map.elements.GroupBy(e => e.name).Select(g => $"{g.Key} {g.Count()}")));
        foreach (var line in shots.Taken)
        {
            Console.WriteLine("  " + line);
        }
    }

    /// <summary>Decides from the run's state which frames to draw and picture.</summary>
    private sealed class ShotPlanner(RaylibRenderer inner, RaylibWindow window, string folder, string prefix) : IRenderBackend
    {
        private readonly HashSet<string> _done = [];
        private int _runFrames;
        /// <summary>
        /// Running frame at which a theme other than 0 was first seen, or -1 until then.
        /// </summary>
        private int _themeSeenAt = -1;
        private int _sliderFrames;

        public List<string> Taken { get; } = [];

        public void Render(GameEngine engine)
        {
            // Nothing is counted or drawn outside a run, so the frame numbers below are running
            // frames, not engine frames.
            if (BaseGameController.theCtrl is not GameControllerForRuntime ctrl || !ctrl.Running)
            {
                return;
            }

            _runFrames++;
            string? shot = null;
            if (_runFrames == 150)
            {
                shot = "start";
            }

            if (ctrl.Theme != 0 && _themeSeenAt < 0)
            {
                _themeSeenAt = _runFrames;
            }

            // A theme first seen at frame 300 is pictured at frame 345.
            if (_themeSeenAt > 0 && _runFrames == _themeSeenAt + 45)
            {
                shot = "theme";
            }

            if (ctrl.doubleHitNumber >= 8 && _runFrames > 200)
            {
                // Until it has been taken, the streak picture wins over a theme picture due on the
                // same frame; afterwards the earlier choice stands.
                shot = _done.Contains("perfect") ? shot : "perfect";
            }

            // Without a ball the position is NaN, which fails both comparisons below and so counts
            // as off the slider.
            var ballZ = ctrl.mainBall?.Transform.Position.Z ?? float.NaN;
            // The margins leave out both ends of the piece: a slider at z 10 with a box 12 long
            // counts from 11 to 20.
            var onSlider = ctrl.map?.allCube.Any(t => t.cubeType is CubeType.Slider or CubeType.SliderYu && t.box is { } box
                && ballZ > t.Transform.Position.Z + 1f && ballZ < t.Transform.Position.Z + box.Size.Z - 2f) == true;
            // One frame off a slider resets the count, so 20 means an unbroken stretch.
            _sliderFrames = onSlider ? _sliderFrames + 1 : 0;
            if (_sliderFrames == 20 && _runFrames > 200)
            {
                // The slider gives way to another picture still to be taken on this frame, and
                // then waits for the next slider, since the count equals 20 once per stretch.
                shot = _done.Contains("slider") || (shot is not null && !_done.Contains(shot)) ? shot : "slider";
            }

            if (_runFrames == 2400)
            {
                // Frame 2400 comes once in a run, so "late" is dropped if another new picture
                // claims it.
                shot = shot is not null && !_done.Contains(shot) ? shot : "late";
            }

            // Add both tests and records the name, so a repeated moment ends here undrawn.
            if (shot is null || !_done.Add(shot))
            {
                return;
            }

            if (Environment.GetEnvironmentVariable("LOOK_DEBUG") == "1")
            {
                foreach (var fx in SceneWalker.Components<Rollbeat.Game.Level.Themes.MusicEffect>(engine))
                {
                    Console.WriteLine($"  {shot}: music effect on {fx.Name} level {fx.Level:0.0000} playing {fx.m_anudio?.IsPlaying}");
                }

                var cam = Camera.FindMain(engine)!;
                foreach (var r in SceneWalker.Components<MeshRenderer>(engine))
                {
                    if (!r.Visible || r.Mesh is null)
                    {
                        continue;
                    }

                    var p = r.Transform.Position;
                    var d = p - cam.Transform.Position;
                    var scale = r.Transform.LossyScale;
                    if (d.Length() < 9f)
                    {
                        Console.WriteLine($"  {shot}: {r.GameObject.Name} under {r.Transform.Parent?.GameObject.Name}/{r.Transform.Parent?.Parent?.GameObject.Name} mesh {r.Mesh.Name} at {p} scale {scale}");
                    }
                }
            }

            window.PumpEvents(engine);
            // One frame to settle the reflection and canvas, then the picture.
            inner.Render(engine);
            var path = Path.Combine(folder, $"{prefix}-{shot}.png");
            // Set only after the settling draw, so that the second draw is the one saved.
            inner.ScreenshotPath = path;
            inner.Render(engine);
            Taken.Add(string.Create(CultureInfo.InvariantCulture, $"{shot}: run frame {_runFrames}, theme {ctrl.Theme}, combo {ctrl.doubleHitNumber}, {inner.DrawnMeshes} meshes -> {Path.GetFileName(path)}"));
        }
    }
}
