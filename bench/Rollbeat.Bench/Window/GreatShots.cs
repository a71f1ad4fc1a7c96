/*
 * Lets a song play itself up to a chosen combo, pushes the ball aside for one landing, and saves
 * pictures before and after it. Run reads the positional arguments, opens the window and calls
 * Capture, whose callback after each frame steps through four phases: wait for the streak, move
 * the ball, wait for the Great, then take the timed shots. Shot only asks for a picture, which the
 * renderer writes with its next frame, so the engine must draw once more after each request.
 */
using Rollbeat.Desktop;
using Rollbeat.Desktop.Demo;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Bench.Window;

/// <summary>
/// Screenshots of a run in the window with a Great after a streak: the song plays itself until
/// the combo reaches <c>streak</c>, then one landing is put a little off the pad's middle (a Great),
/// and frames around it are saved. Not a measurement: it shows what the player sees.
/// Args: output folder [song id] [streak] [WxH].
/// </summary>
public sealed class GreatShots : IManualBenchmark
{
    // Past the Perfect range of a pad (0.3), well within the pad.
    private const float Offset = 0.45f;
    /// <summary>
    /// Frames counted from the Great. The last entry takes no picture: it is the frame on which the
    /// run quits, one after the final shot, so that the shot asked for at 45 still gets drawn. Keep
    /// the entries rising and the last one as the end mark.
    /// </summary>
    private static readonly int[] ShotsAfterGreat = [2, 8, 20, 45, 46];

    public string Name => "window-great-shots";

    public void Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.WriteLine("Give an output folder for the screenshots.");
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("No display (DISPLAY is not set): nothing to capture.");
            return;
        }

        var folder = args[0];
        var song = args.Length > 1 ? args[1] : "neon_harbor";
        // A streak that is not a number falls back to 6. The first picture is then asked for at a
        // combo of 5, and the ball is moved once the combo has reached 6.
        var streak = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 6;
        int width = 1280, height = 720;
        if (args.Length > 3 && Rollbeat.Desktop.CommandLine.TryParseSize(args[3], out var w, out var h))
        {
            (width, height) = (w, h);
        }

        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        var dataDir = Path.Combine(Path.GetTempPath(), $"rollbeat-great-shots-{Guid.NewGuid():N}");
        try
        {
            using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height });
            if (window is null)
            {
                Console.WriteLine("No window could be opened.");
                return;
            }

            Capture(window, new LaunchSettings { DataDir = dataDir, Song = song, Auto = true, Mute = true }, folder, streak);
        }
        finally
        {
            // The data folder may not have been created, for example when no window opened, and
            // deleting a missing folder would throw.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, true);
            }
        }
    }

    private static void Capture(RaylibWindow window, LaunchSettings settings, string folder, int streak)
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
        // The callback captures these locals, so they carry the state from frame to frame. The
        // phase only moves forward, which means one Great is staged per run.
        var phase = 0;
        var greatFrame = 0;
        var greats = 0;
        var shots = new List<string>();
        try
        {
            game = GameSetup.Attach(engine, folders, settings);
            GameContent.RegisterLevels(engine, folders, settings);
            engine.Scenes.LoadBootScene();
            RaylibHost.Run(engine, window, renderer, new HostRunOptions
            {
                MaxFrames = 20_000,
                AfterFrame = frame =>
                {
                    // While any of the three objects is missing, as before the level is loaded,
                    // the frame is passed over and the phase stays as it is.
                    if (BaseGameController.theCtrl is not GameControllerForRuntime ctrl || ctrl.mainBall is not { } ball || Launch.Instance is not { } launch)
                    {
                        return;
                    }

                    switch (phase)
                    {
                        // Asked for one hit before the streak is complete, so the picture shows
                        // the combo just short of it.
                        case 0 when ctrl.Running && ctrl.doubleHitNumber == streak - 1:
                            Shot(renderer, folder, "1-streak", shots);
                            phase = 1;
                            break;
                        case 1 when ctrl.doubleHitNumber >= streak && ball.IfJumping:
                            // In the air after the streak's last Perfect: stop steering and step aside.
                            launch.auto = false;
                            ctrl.var?.Kill();
                            // The count before the staged landing. Phase 2 waits for it to rise,
                            // so Greats from earlier in the run do not set it off.
                            greats = ctrl.GreatCount;
                            // The shift is relative to where the ball is now: from X 1.0 it goes
                            // to 1.45. Phase 2 takes off the same Offset, so the two must stay
                            // equal and opposite.
                            ball.Transform.LocalPosition = ball.Transform.LocalPosition with { X = ball.Transform.LocalPosition.X + Offset };
                            phase = 2;
                            break;
                        case 2 when ctrl.GreatCount > greats:
                            // Back on the line for the next pad, and the run plays itself again.
                            ball.Transform.LocalPosition = ball.Transform.LocalPosition with { X = ball.Transform.LocalPosition.X - Offset };
                            launch.auto = true;
                            // Zero point for the later shots: with the Great seen at frame 500,
                            // they are asked for at 502, 508, 520 and 545, and the run quits at
                            // 546.
                            greatFrame = frame;
                            phase = 3;
                            break;
                        case 3:
                            var after = frame - greatFrame;
                            // IndexOf gives -1 for a frame that is not listed, and the pattern
                            // lets only listed ones through, with their index in i.
                            if (Array.IndexOf(ShotsAfterGreat, after) is var i and >= 0)
                            {
                                if (i == ShotsAfterGreat.Length - 1)
                                {
                                    engine.Quit();
                                }
                                else
                                {
                                    // Names go on from "1-streak", so index 0 becomes
                                    // "2-great-plus-2" and the files sort in the order they were
                                    // taken.
                                    Shot(renderer, folder, $"{i + 2}-great-plus-{after}", shots);
                                }
                            }

                            break;
                    }
                },
            });
        }
        finally
        {
            engine.Dispose();
            game?.Dispose();
        }

        // The list is empty if the run ended, by the frame limit for instance, before the combo
        // came within one of the streak.
        Console.WriteLine(shots.Count == 0 ? "The run never reached the streak; no screenshots." : $"Screenshots: {string.Join(", ", shots)}");
    }

    private static void Shot(RaylibRenderer renderer, string folder, string name, List<string> shots)
    {
        // The renderer saves the next frame it draws.
        var path = Path.Combine(folder, name + ".png");
        // There is one path at a time, so a second request before the next frame would replace
        // this one. The name is listed when the picture is asked for, not when it is written.
        renderer.ScreenshotPath = path;
        shots.Add(Path.GetFileName(path));
    }
}
