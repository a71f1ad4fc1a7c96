/*
 * Chooses between the command-line tools and the windowed game. Main sends a known first word to
 * its own command, and otherwise parses the options, answers help, version and song listing, and
 * passes the settings to Run. Run opens the window, sound device and renderer, builds the engine
 * on them, registers either the demo or the full game, and stays in the host loop until it ends.
 * Exit codes are 0 for success, 1 for a failed run and UsageError for bad arguments.
 */
using System.CommandLine;
using Rollbeat.Desktop.Demo;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Desktop;

public static class Program
{
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        // The command words are matched before the option parser and only in first place; each
        // command gets the remaining arguments and parses them itself.
        if (args.Length > 0 && args[0] == "simulate")
        {
            return Simulate.SimulateCommand.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "analyze")
        {
            return MyMusic.AnalyzeCommand.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "import")
        {
            return MyMusic.ImportCommand.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "render")
        {
            return Render.RenderCommand.Run(args[1..]);
        }

        var root = CommandLine.Root();
        var parsed = root.Parse(args);
        // The parser's own action runs only for help or version on an error-free line; in other
        // cases the parse result is just read for settings.
        if (parsed.Action is not null && parsed.Errors.Count == 0 && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            return parsed.Invoke();
        }

        var (settings, errors) = CommandLine.Read(parsed);
        if (settings is null)
        {
            foreach (var error in errors)
            {
                Console.Error.WriteLine(error);
            }

            Console.Error.WriteLine();
            // Help is sent to the error stream here, so standard output stays empty when the
            // arguments are wrong.
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
            return UsageError;
        }

        if (settings.ListSongs)
        {
            foreach (var id in CommandLine.SongIds())
            {
                Console.Out.WriteLine(id);
            }

            return 0;
        }

        Log.MinimumLevel = settings.LogLevel;
        try
        {
            return Run(settings);
        }
        catch (Exception e)
        {
            // Everything is released on the way out; say what happened instead of dumping a trace.
            Log.Error("Rollbeat", $"Stopped on an unexpected error: {e}");
            return 1;
        }
    }

    private static int Run(LaunchSettings settings)
    {
        var folders = DataFolders.Resolve(settings.DataDir);
        // Disposed last: using declarations unwind in reverse, so the renderer goes before the
        // window, and the finally block below releases the engine before both.
        using var window = RaylibWindow.Open(new WindowOptions
        {
            Width = settings.Width,
            Height = settings.Height,
            Fullscreen = settings.Fullscreen,
        });
        if (window is null)
        {
            return 1;
        }

        // A sound server that dies mid-run must not stop the music clock or hang the exit.
        IAudioSink device = settings.Mute ? new NullAudioSink() : RaylibAudioSink.Open() switch
        {
            NullAudioSink none => none,
            var card => new StallWatchdogSink(card, () => RaylibAudioSink.TryOpen()),
        };
        if (settings.Mute)
        {
            Log.Info("Audio", "Muted: no sound device is opened.");
        }

        // The tone is made at the device's sample rate because the sink adds its samples one for
        // one to the engine's.
        var tone = new DemoTone(device.SampleRate);
        var sink = new FeedingSink(device, tone);
        using var renderer = new RaylibRenderer();
        var engine = new GameEngine(new EngineOptions
        {
            Input = settings.Keys.Count > 0 ? new KeyScript(new RaylibInputSource(), settings.Keys) : new RaylibInputSource(),
            Renderer = renderer,
            AudioSink = sink,
            DataFolder = folders.Data,
        });
        // Declared outside the try so the finally block can reach it; it stays null for the demo
        // or when Attach throws.
        GameSetup? game = null;
        try
        {
            if (settings.Demo)
            {
                var demo = new DemoScene(renderer, tone);
                engine.Scenes.Register("Demo", demo.Build);
            }
            else
            {
                Rollbeat.Game.Menus.Options.OptionOverrides.Current = new()
                {
                    WindowMode = settings.Width is not null || settings.Fullscreen,
                    FrameLimit = settings.FrameLimit,
                    VSync = settings.VSync,
                    UiScalePercent = settings.UiScale,
                    AudioOffsetMs = settings.AudioOffset,
                    VisualOffsetMs = settings.VisualOffset,
                };
                // Attach has to come first: it supplies the library and installs the player's
                // preferences, which RegisterLevels reads to choose the song to prepare. Both must
                // finish before the boot scene loads.
                game = GameSetup.Attach(engine, folders, settings);
                GameContent.RegisterLevels(engine, folders, settings, game.Library);
            }

            engine.Scenes.LoadBootScene();
            RaylibHost.Run(engine, window, renderer, new HostRunOptions
            {
                MaxFrames = settings.Frames,
                ScreenshotPath = settings.Screenshot,
                ScreenshotAt = settings.ScreenshotAt,
                AfterFrame = _ => sink.KeepFed(),
            });
        }
        finally
        {
            // Closes the sound device with the engine's audio.
            engine.Dispose();
            // Released after the engine, which has been using the store and services that the
            // setup owns.
            game?.Dispose();
        }

        // A screenshot reported as not written fails the run, so a script can rely on the exit
        // code.
        return renderer.LastScreenshotWritten == false ? 1 : 0;
    }
}
