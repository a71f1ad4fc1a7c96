using Rollbeat.Desktop;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of the home panel in the real game, in a window: the daily login as it opens by
/// itself (with the focus on CLAIM), then the hub with a role trial counting down beside the
/// dice event and the bonus song, and the roles carousel. Args: output folder, [width] [height].
/// </summary>
public sealed class HomeShots : IManualBenchmark
{
    public string Name => "home-shots";

    public void Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : ".";
        var width = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1280;
        var height = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 720;
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        var data = Path.Combine(Path.GetTempPath(), "rollbeat-home-shots-" + Guid.NewGuid().ToString("N"));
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

        void Shot(string name)
        {
            Frames(20);
            renderer.ScreenshotPath = Path.Combine(folder, $"{name}-{width}x{height}.png");
            Frames(1);
            Console.WriteLine("  " + name);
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

        Shot("home-calendar");
        calendar.RewardButtonClick();
        Frames(4);
        renderer.ScreenshotPath = Path.Combine(folder, $"calendar-coins-{width}x{height}.png");
        Frames(1);
        Frames(120);
        calendar.Hide();
        if (LoopPanels.PlayDice is { IsShowing: true } dice)
        {
            dice.CloseButtonClick();
        }

        if (LoopPanels.Monopoly is { IsShowing: true } board)
        {
            board.CloseButtonClick();
        }

        home.SetUpdateRoleTrialTime(599);
        Shot("home-trial");
        LoopPanels.Entries.Roles?.Invoke();
        Shot("roles");
        home.newRoleUIPanel?.CloseButton();
        Frames(30);

        // Coins won on a ticket fly over the ticket's card to the counter.
        LoopPanels.Ads = new InstantPanelAds();
        var scratch = RewardPanels.Scratch!;
        scratch.Show();
        scratch.AdButtonClick();
        Frames(5);
        scratch.guagualeRewardOne = new Rollbeat.Game.Save.GuagualeReward { landRweardType = Rollbeat.Game.Config.LandRweardType.Diamond, diamondNumber = 100 };
        scratch.guagualeRewardTwo = new Rollbeat.Game.Save.GuagualeReward { landRweardType = Rollbeat.Game.Config.LandRweardType.Diamond, diamondNumber = 200 };
        scratch.RewardOneClick(1f);
        scratch.RewardTwoClick(1f);
        Frames(6);
        renderer.ScreenshotPath = Path.Combine(folder, $"scratch-coins-{width}x{height}.png");
        Frames(1);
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
