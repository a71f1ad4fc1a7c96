using Rollbeat.Desktop;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Menus;

/// <summary>
/// Pictures of the song list and the main menu in the real game, in a real window, from a fresh
/// data folder: the home panel, every tab of the song list, a row playing its preview inside the
/// ring, a search, the main menu and the new-song offer, then back in the level. Keys are pressed
/// as a player would; the doors of the home panel are opened as its buttons open them.
/// Args: output folder, [width] [height].
/// </summary>
public sealed class MenuTour : IManualBenchmark
{
    public string Name => "menu-tour";

    public void Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : ".";
        var width = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1280;
        var height = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 720;
        Directory.CreateDirectory(folder);
        var data = Path.Combine(Path.GetTempPath(), "rollbeat-menu-tour-" + Environment.ProcessId);
        Log.MinimumLevel = LogLevel.Info;
        using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); no pictures.");
            return;
        }

        var input = new TourInput(new RaylibInputSource());
        using var renderer = new RaylibRenderer();
        var engine = new GameEngine(new EngineOptions { Input = input, Renderer = renderer, AudioSink = new NullAudioSink(), DataFolder = data });
        var settings = new LaunchSettings { DataDir = data, Mute = true };
        var folders = DataFolders.Resolve(data);
        using var game = GameSetup.Attach(engine, folders, settings);
        GameContent.RegisterLevels(engine, folders, settings);
        engine.Scenes.LoadBootScene();
        var script = new TourScript(Steps(folder, $"{window.Width}x{window.Height}", renderer, input));
        RaylibHost.Run(engine, window, renderer, new HostRunOptions
        {
            MaxFrames = 6000,
            AfterFrame = frame =>
            {
                if (script.StuckFor(frame, 900))
                {
                    Console.WriteLine($"  still waiting at frame {frame}: menu {NewMainUIPanel.Instance?.IsShowing}, preview {NewMainUIPanel.Instance?.preview?.LoadedId}/{NewMainUIPanel.Instance?.preview?.LoadingId}, scene {engine.Scenes.ActiveScene.Name}");
                }

                if (script.Step(frame))
                {
                    engine.Quit();
                }
            },
        });
        engine.Dispose();
        if (!script.Done)
        {
            // Kept for its log when the tour did not get through.
            Console.WriteLine($"The tour stopped early; its data folder stays at {data}.");
            return;
        }

        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }

    private static IEnumerable<object> Steps(string folder, string size, RaylibRenderer renderer, TourInput input)
    {
        object Shot(string name)
        {
            renderer.ScreenshotPath = Path.Combine(folder, $"{size}-{name}.png");
            Console.WriteLine("  " + renderer.ScreenshotPath);
            return 2;
        }

        yield return (Func<bool>)(() => LoopPanels.Home?.IsShowing == true);
        yield return 60;
        yield return Shot("home");

        // The home panel's Songs button.
        LoopPanels.Entries.SongList?.Invoke();
        yield return 40;
        yield return Shot("list-tab0");
        for (var tab = 1; tab < Rollbeat.Game.Menus.SongList.SongTabs.All.Count; tab++)
        {
            input.Tap(Key.Right);
            yield return 20;
            yield return Shot($"list-tab{tab}");
        }

        // A click on the first tab.
        LoopPanels.SongList!.UIToggleRootDataUpdate(0);
        yield return 10;
        input.Tap(Key.Down);
        yield return 5;
        input.Tap(Key.Space);
        yield return 3;
        Console.WriteLine($"  list showing {LoopPanels.SongList?.IsShowing} keys {LoopPanels.SongList?.HasKeys}, home keys {LoopPanels.Home?.HasKeys}, cursor {LoopPanels.SongList?.Cursor}, loading {LoopPanels.SongList?.preview?.LoadingId}");
        yield return (Func<bool>)(() => LoopPanels.SongList?.preview?.IsPlaying == true);
        yield return 90;
        yield return Shot("list-preview");
        input.Tap(Key.N);
        yield return 3;
        input.Tap(Key.E);
        yield return 10;
        yield return Shot("list-search");
        input.Tap(Key.Escape);
        yield return 5;
        input.Tap(Key.Escape);
        yield return 20;

        // The home panel's Menu button (Esc there does the same once the first-run guide is over).
        Console.WriteLine($"  menu door {(LoopPanels.Entries.MainMenu is null ? "missing" : "open")}, switch busy {Rollbeat.Game.Boot.SwitchSceneUtility.Instance?.isLoading}");
        LoopPanels.Entries.MainMenu?.Invoke();
        yield return (Func<bool>)(() => NewMainUIPanel.Instance?.IsShowing == true);
        yield return (Func<bool>)(() => NewMainUIPanel.Instance?.preview?.IsPlaying == true);
        yield return 90;
        yield return Shot("menu");
        input.Tap(Key.Right);
        yield return 20;
        yield return Shot("menu-hot");
        var menu = NewMainUIPanel.Instance!;
        var store = GameCacheData.Instance!;
        var offered = store.allMusicInfoItmes.FirstOrDefault(r => r.labelType == 2 && store.GetMusicUnlock(r.musicPath) != 1);
        if (offered is not null)
        {
            menu.newSongUIPanel!.Show(offered);
            yield return 60;
            yield return Shot("offer");
            input.Tap(Key.Escape);
            yield return 10;
        }

        input.Tap(Key.P);
        yield return (Func<bool>)(() => LoopPanels.Home?.IsShowing == true);
        yield return 60;
        yield return Shot("home-again");
    }

    /// <summary>The window's input with scripted key taps added.</summary>
    private sealed class TourInput(IInputSource inner) : IInputSource
    {
        private readonly List<Key> _taps = [];

        public void Tap(Key key) => _taps.Add(key);

        public void Read(RawInput raw)
        {
            inner.Read(raw);
            raw.TappedKeys.UnionWith(_taps);
            _taps.Clear();
        }
    }
}
