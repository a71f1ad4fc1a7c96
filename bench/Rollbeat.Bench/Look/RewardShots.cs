using Rollbeat.Desktop;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of the reward panels mid-use in the real game, in a window: the calendar with
/// claimed days, a turned card, a half-scratched ticket, the gifts page with its star bars, the
/// song delivery, both timed gifts and a push offer. Args: output folder, [width] [height].
/// </summary>
public sealed class RewardShots : IManualBenchmark
{
    public string Name => "reward-shots";

    public void Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : ".";
        var width = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1280;
        var height = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 720;
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        var data = Path.Combine(Path.GetTempPath(), "rollbeat-reward-shots-" + Guid.NewGuid().ToString("N"));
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

        var store = GameCacheData.Instance;
        if (store is null || RewardPanels.Calendar is not { } calendar)
        {
            Console.WriteLine("The home panel never opened; no pictures.");
            engine.Dispose();
            return;
        }

        // Sponsor breaks grant at once, so the pictures show what comes after them.
        LoopPanels.Ads = new InstantPanelAds();

        // The third day of the week: two days claimed, the third to take.
        calendar.Hide();
        store.SetResetLoginRewardUnlockNumber();
        store.SetLoginRewardUnlockNumber();
        store.SetLoginRewardUnlockNumber();
        store.SetLoginReward(Stamps.Day(clock.Now.AddDays(-1)));
        calendar.Show(false);
        Shot("calendar");
        calendar.RewardButtonClick();
        Frames(60);

        var cards = RewardPanels.CardFlip!;
        cards.Show();
        Frames(5);
        cards.goList[4].RewardButtonClick();
        Shot("cardflip");
        cards.Hide();

        var scratch = RewardPanels.Scratch!;
        scratch.Show();
        scratch.AdButtonClick();
        Frames(5);
        scratch.cardOne!.ScratchAlongPath(1.1f);
        scratch.cardTwo!.ScratchAlongPath(0.5f);
        Shot("scratch");
        scratch.cardOne.ScratchAlongPath(2.5f);
        scratch.cardTwo.ScratchAlongPath(3f);
        Frames(5);
        if (scratch.goRewardView!.ActiveSelf)
        {
            scratch.getRewardButton!.OnSubmit();
            scratch.CloseRewardView();
        }

        Shot("scratch-revealed");
        scratch.Hide();

        foreach (var row in store.allMusicInfoItmes.Take(4))
        {
            store.SetMusicStarCrownCount(row.musicPath, 3);
        }

        store.SetDailySongDeliveryComplete(3);
        var gifts = RewardPanels.Gifts!;
        gifts.Show();
        Shot("gifts");
        RewardPanels.Delivery!.Show();
        Shot("delivery");
        RewardPanels.Delivery.Hide();

        clock.Now = clock.Now.Date.AddHours(14).AddMinutes(30);
        RewardPanels.TimedGiftPanel!.Show();
        Shot("gift-afternoon");
        RewardPanels.TimedGiftPanel.Hide();
        clock.Now = clock.Now.Date.AddHours(19).AddMinutes(10);
        RewardPanels.TimedGiftPanel.Show();
        Shot("gift-evening");
        RewardPanels.TimedGiftPanel.Hide();
        gifts.Hide();

        store.PlayLevelNumber = 2;
        RewardPanels.Push!.Show();
        Shot("push");
        RewardPanels.Push.CloseClick();
        Shot("home");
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
