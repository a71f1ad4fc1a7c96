using Rollbeat.Desktop;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of the main menu in the real game, in a window, with the spectrum ring held at its
/// tallest (as at the loudest moment of a song): the songs page and every other page of the
/// bottom bar. Args: output folder, [width] [height].
/// </summary>
public sealed class MenuShots : IManualBenchmark
{
    public string Name => "menu-shots";

    public void Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : ".";
        var width = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1280;
        var height = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 720;
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        var data = Path.Combine(Path.GetTempPath(), "rollbeat-menu-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); no pictures.");
            return;
        }

        using var renderer = new RaylibRenderer();
        var folders = DataFolders.Resolve(data);
        var clock = new ManualWallClock(new DateTime(2026, 5, 4, 9, 30, 0, DateTimeKind.Local));
        var engine = new GameEngine(new EngineOptions
        {
            Input = new RaylibInputSource(),
            Renderer = renderer,
            AudioSink = new NullAudioSink(),
            DataFolder = folders.Data,
            WallClock = clock,
        });
        var settings = new LaunchSettings { Mute = true, DataDir = data };
        using var game = GameSetup.Attach(engine, folders, settings);
        GameContent.RegisterLevels(engine, folders, settings);
        engine.Preferences.SetInt("GuideInternalStart", 1);
        engine.Scenes.LoadBootScene();

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                window.PumpEvents(engine);
                engine.Step(1f / 60f);
            }
        }

        for (var i = 0; i < 3000 && !(LoopPanels.Home?.IsShowing == true && RewardPanels.Calendar?.IsShowing == true); i++)
        {
            Frames(1);
        }

        if (GameCacheData.Instance is null || RewardPanels.Calendar is not { } calendar || LoopPanels.Home is not { } home)
        {
            Console.WriteLine("The home panel never opened; no pictures.");
            engine.Dispose();
            return;
        }

        calendar.Hide();
        LoopPanels.Entries.MainMenu?.Invoke();
        for (var i = 0; i < 3000 && NewMainUIPanel.Instance?.IsShowing != true; i++)
        {
            Frames(1);
        }

        if (NewMainUIPanel.Instance is not { } menu)
        {
            Console.WriteLine("The main menu never opened; no pictures.");
            engine.Dispose();
            return;
        }

        Frames(60);
        void Loud()
        {
            if (menu.soundWaveUI is not { } ring)
            {
                return;
            }

            ring.Enabled = false;
            foreach (var bar in ring.allSoundWaveItemLeft.Concat(ring.allSoundWaveItemRigth))
            {
                bar.LocalScale = new System.Numerics.Vector3(3f, ring.Cap, 1f);
            }
        }

        for (var page = 0; page <= menu.pages.Count; page++)
        {
            menu.DownItem(page);
            Frames(20);
            Loud();
            renderer.ScreenshotPath = Path.Combine(folder, $"menu-page{page}-{width}x{height}.png");
            Frames(1);
            Console.WriteLine("  page " + page);
        }

        engine.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
