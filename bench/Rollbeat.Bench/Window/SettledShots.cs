/*
 * Draws chosen frames of an auto-played song twice and measures how far the two pictures differ.
 * Run reads the arguments, opens the window and hands over to Capture, which boots the game on a
 * temporary data folder and works from a callback after each host frame. At every frame picked for
 * a shot, the callback renders the unchanged engine state once with KeepsSettledGeometry on and
 * once with it off. Report then loads the two PNG files back and prints one line of figures. The
 * kept picture has to come first, and the switch has to be back on before the game goes on.
 */
using System.Globalization;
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
/// The same frames drawn twice, from the same engine state: once with still meshes kept on the
/// GPU and once with every mesh moved on the CPU, saved side by side with how far the two
/// pictures differ. Not a measurement of speed: it shows that keeping geometry changes nothing.
/// Args: output folder [song id] [WxH] [first frame of the run] [frames between shots] [shots] [scene theme id].
/// </summary>
public sealed class SettledShots : IManualBenchmark
{
    public string Name => "window-settled-shots";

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
        int width = 1280, height = 720;
        // A size that can't be parsed leaves 1280x720 in place.
        if (args.Length > 2 && Rollbeat.Desktop.CommandLine.TryParseSize(args[2], out var w, out var h))
        {
            (width, height) = (w, h);
        }

        // A missing or unparsable number falls back to its default without a message. With the
        // defaults 300, 400 and 3, the shots fall on run frames 300, 700 and 1100.
        var first = args.Length > 3 && int.TryParse(args[3], out var f) ? f : 300;
        var every = args.Length > 4 && int.TryParse(args[4], out var e) ? e : 400;
        var count = args.Length > 5 && int.TryParse(args[5], out var n) ? n : 3;
        // Null leaves the player's theme alone and keeps the theme suffix out of the file names.
        int? theme = args.Length > 6 && int.TryParse(args[6], out var t) ? t : null;
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        var dataDir = Path.Combine(Path.GetTempPath(), $"rollbeat-settled-shots-{Guid.NewGuid():N}");
        try
        {
            // Declared inside the try, so the window is closed before the finally block deletes
            // the data folder.
            using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height });
            if (window is null)
            {
                Console.WriteLine("No window could be opened.");
                return;
            }

            Capture(new LaunchSettings { DataDir = dataDir, Song = song, Auto = true, Mute = true }, window, folder, $"{song}-{width}x{height}{(theme is null ? "" : $"-theme{theme}")}", first, every, count, theme);
        }
        finally
        {
            // The folder may not exist yet, for instance when no window could be opened.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, true);
            }
        }
    }

    private static void Capture(LaunchSettings settings, RaylibWindow window, string folder, string name, int first, int every, int count, int? theme)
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
        // Declared outside the try so that the finally block can dispose it, and still null there
        // if Attach throws.
        GameSetup? game = null;
        var runFrame = 0;
        var taken = 0;
        try
        {
            game = GameSetup.Attach(engine, folders, settings);
            GameContent.RegisterLevels(engine, folders, settings);
            engine.Scenes.LoadBootScene();
            RaylibHost.Run(engine, window, renderer, new HostRunOptions
            {
                MaxFrames = 40_000,
                AfterFrame = _ =>
                {
                    // Checked after every frame because the store may not exist during the first
                    // ones. Once the theme is set the comparison fails, so the write is repeated
                    // only if the value changes again.
                    if (theme is { } id && Rollbeat.Game.Save.GameCacheData.Instance is { } store && store.PlayerDefaultTheme != id)
                    {
                        // The scene theme the player would have chosen, for the level scene about to be dressed.
                        store.SetThemeUnlock(id, 1);
                        store.PlayerDefaultTheme = id;
                    }

                    // Frames outside a running level are not counted, so the shot numbers don't
                    // depend on how long loading took.
                    if (BaseGameController.theCtrl is not GameControllerForRuntime { Running: true })
                    {
                        return;
                    }

                    runFrame++;
                    // With first 300 and every 400, frame 699 gives 399 % 400 = 399 and is
                    // skipped, while frame 700 gives 0 and is shot.
                    if (runFrame < first || (runFrame - first) % every != 0)
                    {
                        return;
                    }

                    var kept = Path.Combine(folder, $"{name}-{runFrame}-kept.png");
                    var moved = Path.Combine(folder, $"{name}-{runFrame}-moved.png");
                    // Kept first: drawing with everything moved takes the meshes out of their chunks.
                    renderer.ScreenshotPath = kept;
                    renderer.Render(engine);
                    // Read before the second render, so the count belongs to the kept picture.
                    var settled = renderer.SettledMeshes;
                    renderer.KeepsSettledGeometry = false;
                    renderer.ScreenshotPath = moved;
                    renderer.Render(engine);
                    // Without this the game would go on with everything moved, and the next "kept"
                    // picture would be drawn the same way as its counterpart.
                    renderer.KeepsSettledGeometry = true;
                    Report(kept, moved, settled, renderer.DrawnMeshes);
                    // Tested after a shot is saved, so a run that reaches its first shot leaves at
                    // least one pair.
                    if (++taken >= count)
                    {
                        engine.Quit();
                    }
                },
            });
        }
        finally
        {
            // The engine goes before the game setup; the renderer, held by the using above,
            // outlives both.
            engine.Dispose();
            game?.Dispose();
        }

        if (taken == 0)
        {
            Console.WriteLine("The run never reached the first shot; no screenshots.");
        }
    }

    private static unsafe void Report(string kept, string moved, int settled, int drawn)
    {
        var a = Raylib_cs.Raylib.LoadImage(kept);
        var b = Raylib_cs.Raylib.LoadImage(moved);
        try
        {
            // Raylib returns an image of zero width when a file can't be loaded. Two failed loads
            // would match in size, so the width is tested as well, which also keeps the divisions
            // by the pixel count below from meeting zero.
            if (a.Width != b.Width || a.Height != b.Height || a.Width == 0)
            {
                Console.WriteLine($"{Path.GetFileName(kept)}: the two pictures could not be compared.");
                return;
            }

            // These are unmanaged arrays, one colour per pixel, and have to be released by hand
            // below.
            var pa = Raylib_cs.Raylib.LoadImageColors(a);
            var pb = Raylib_cs.Raylib.LoadImageColors(b);
            var pixels = a.Width * a.Height;
            // An int could overflow above about 8.4 million pixels at the full difference of 255.
            long sum = 0;
            var off = 0;
            var worst = 0;
            for (var i = 0; i < pixels; i++)
            {
                // A pixel's difference is that of its worst colour channel, with alpha ignored:
                // (10, 20, 30) against (12, 15, 30) gives 5.
                var d = Math.Max(Math.Abs(pa[i].R - pb[i].R), Math.Max(Math.Abs(pa[i].G - pb[i].G), Math.Abs(pa[i].B - pb[i].B)));
                sum += d;
                worst = Math.Max(worst, d);
                if (d > 8)
                {
                    off++;
                }
            }

            Raylib_cs.Raylib.UnloadImageColors(pa);
            Raylib_cs.Raylib.UnloadImageColors(pb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(kept)}: {settled} meshes kept on the GPU, {drawn} drawn; kept vs moved: mean difference {sum / (double)pixels:F3} of 255, worst {worst}, {off} pixels ({100.0 * off / pixels:F3} %) differ by more than 8"));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(a);
            Raylib_cs.Raylib.UnloadImage(b);
        }
    }
}
