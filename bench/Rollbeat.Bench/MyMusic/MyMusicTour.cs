using Rollbeat.Bench.Menus;
using Rollbeat.Desktop;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.MyMusic;

namespace Rollbeat.Bench.MyMusic;

/// <summary>
/// Pictures of the "My music" tab in the real game: the tab as it opens, files dropped on the
/// window being added (the bar and stages), and the tab with the new songs. The files are dragged
/// onto the window through X drag and drop when there is a display; keys are pressed as a player would. Args: output folder, data folder, [files to drop...], [--size WxH].
/// </summary>
public sealed class MyMusicTour : IManualBenchmark
{
    public string Name => "my-music-tour";

    public void Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : ".";
        var data = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "rollbeat-my-music-tour");
        var files = args.Skip(2).TakeWhile(a => a != "--size").ToList();
        var size = (args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() ?? "1280x720").Split('x');
        var width = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
        var height = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);

        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); no pictures.");
            return;
        }

        var input = new DropInput(new RaylibInputSource());
        using var renderer = new RaylibRenderer();
        var engine = new GameEngine(new EngineOptions { Input = input, Renderer = renderer, AudioSink = new NullAudioSink(), DataFolder = data });
        var settings = new LaunchSettings { DataDir = data, Mute = true };

        // No sponsor card between the pictures: ads complete at once.
        Directory.CreateDirectory(data);
        var ads = AdSettings.LoadOrCreate(data, new SeededRandom(1));
        ads.Mode = AdProviderMode.Instant;
        ads.TrySave(Path.Combine(data, AdSettings.FileName));
        var folders = DataFolders.Resolve(data);
        using var game = GameSetup.Attach(engine, folders, settings);
        GameContent.RegisterLevels(engine, folders, settings, game.Library);
        engine.Scenes.LoadBootScene();
        var script = new TourScript(Steps(folder, $"{window.Width}x{window.Height}", renderer, input, files));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        var idle = new List<double>();
        var busy = new List<double>();
        RaylibHost.Run(engine, window, renderer, new HostRunOptions
        {
            MaxFrames = 20000,
            AfterFrame = frame =>
            {
                // Frame times with and without files being added, to see the frame keep its pace.
                var now = clock.Elapsed.TotalSeconds;
                if (LoopPanels.SongList?.IsShowing == true && frame > 1)
                {
                    (MyMusicTab.Source?.Jobs.Any(j => !j.Done) == true ? busy : idle).Add(now - last);
                }

                last = now;
                if (script.Step(frame))
                {
                    engine.Quit();
                }
            },
        });
        engine.Dispose();
        Console.WriteLine($"frames with the list open: {Describe(idle)} while idle, {Describe(busy)} while adding files");
    }

    private static string Describe(List<double> frames) => frames.Count == 0 ? "none"
        : $"{frames.Count} at {frames.Count / frames.Sum():F1} fps (slowest {frames.Max() * 1000:F0} ms)";

    private static IEnumerable<object> Steps(string folder, string size, RaylibRenderer renderer, DropInput input, List<string> files)
    {
        object Shot(string name)
        {
            renderer.ScreenshotPath = Path.Combine(folder, $"{size}-{name}.png");
            Console.WriteLine("  " + renderer.ScreenshotPath);
            return 2;
        }

        yield return (Func<bool>)(() => LoopPanels.Home?.IsShowing == true);
        yield return 60;
        LoopPanels.Home!.GuideButtonClick();
        yield return 30;
        LoopPanels.Entries.SongList?.Invoke();
        yield return 40;
        // As a click on the tab does (Right six times from the first tab gets there too).
        LoopPanels.SongList?.UIToggleRootDataUpdate(Rollbeat.Game.Menus.SongList.SongTabs.All.Count - 1);

        yield return 30;
        yield return Shot("mymusic-tab");
        if (files.Count == 0)
        {
            yield break;
        }

        // Dragged onto the window as a file manager does when there is an X display; else handed to the input.
        var dragged = false;
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
        {
            var drag = Task.Run(() => XdndDragSource.Drop("Rollbeat", null, files));
            yield return (Func<bool>)(() => drag.IsCompleted);
            Console.WriteLine("  drag and drop: " + drag.Result);
            dragged = drag.Result.Contains("the window finished", StringComparison.Ordinal);
        }

        if (!dragged)
        {
            input.Drop(files);
        }

        yield return 45;
        yield return Shot("mymusic-progress");
        yield return (Func<bool>)(() => MyMusicTab.Source?.Jobs.All(j => j.Done) == true);
        yield return 30;
        yield return Shot("mymusic-added");
        input.Tap(Key.Down);
        yield return 10;
        yield return Shot("mymusic-cursor");
    }

    private sealed class DropInput(IInputSource inner) : IInputSource
    {
        private readonly List<Key> _taps = [];
        private readonly List<string> _drops = [];

        public void Tap(Key key) => _taps.Add(key);

        public void Drop(IEnumerable<string> paths) => _drops.AddRange(paths);

        public void Read(RawInput raw)
        {
            inner.Read(raw);
            raw.TappedKeys.UnionWith(_taps);
            raw.DroppedFiles.AddRange(_drops);
            _taps.Clear();
            _drops.Clear();
        }
    }
}
