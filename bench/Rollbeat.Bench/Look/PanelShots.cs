using Rollbeat.Content.Catalogue;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Menus.LuckyDraw;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of the side-game and currency panels in a real window, each in a state a player
/// meets: the board mid-walk, the dice game, the lucky draw with its highlight running, the
/// exchange and the two video panels. Args: output folder, [width] [height].
/// </summary>
public sealed class PanelShots : IManualBenchmark
{
    public string Name => "panel-shots";

    public void Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : ".";
        var width = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1280;
        var height = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 720;
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); no pictures.");
            return;
        }

        using var renderer = new RaylibRenderer();
        using var host = new HeadlessHost(preferences: new InMemoryPreferenceStore());
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        var rows = LevelTable.FromSongBook();
        var store = new GameObject("Save").AddComponent<GameCacheData>();
        store.Configure(SceneSet.Build(rows));
        store.InitData(rows);
        store.PlayerGoldUpdate(Rollbeat.Game.Config.IncreaseOrDecrease.Increase, 1250);
        store.PlayerDiamondUpdate(Rollbeat.Game.Config.IncreaseOrDecrease.Increase, 12);
        var root = LevelUiBuilder.Create(null);
        root.Init(null!);
        var canvas = root.notificationUIPanelParent!;
        var draw = GoLuckyDraw.Build(canvas);
        var diamonds = DiamondConversionUIPanel.Build(canvas);
        var exchange = GoldConversionUIPanel.Build(canvas, diamonds);
        host.Engine.Renderer = renderer;
        host.Step();
        var size = $"{width}x{height}";

        void Shot(string name, double seconds)
        {
            host.StepSeconds(seconds);
            window.PumpEvents(host.Engine);
            renderer.Render(host.Engine);
            renderer.ScreenshotPath = Path.Combine(folder, $"{name}-{size}.png");
            renderer.Render(host.Engine);
            Console.WriteLine($"{name}: {renderer.ScreenshotPath ?? Path.Combine(folder, $"{name}-{size}.png")}");
        }

        LoopPanels.Home?.GameObject.SetActive(false);
        root.GetInternalUIController()?.GameObject.SetActive(false);
        var board = LoopPanels.Monopoly!;
        board.Show();
        board.FreeButtonClick();
        Shot("board-rolling", 0.6);
        Shot("board-walk", 0.9);
        board.ShowGold(600);
        board.GoldUIButtonClick();
        Shot("board-coins", 0.25);
        board.CloseButtonClick();
        store.SieveNumber = store.monopolyDatas.Count - 1;
        board.Show();
        board.GetRoleUI(Rollbeat.Game.Menus.Board.BoardCell.From(store.monopolyDatas[^1]), true);
        Shot("board-end-role", 0.3);
        board.CloseButtonClick();
        store.SieveNumber = 3;
        store.SievePlayDiceNumber = 9;
        LoopPanels.PlayDice!.Show();
        Shot("dice", 0.2);
        LoopPanels.PlayDice.CloseButtonClick();
        draw.Show();
        draw.PlayVideoAdvertisementClick();
        Shot("lucky-draw", 1.2);
        draw.isRotate = false;
        draw.Hide();
        exchange.Show();
        Shot("exchange", 0.3);
        exchange.Hide();
        diamonds.Show();
        Shot("free-diamonds", 0.3);
        diamonds.Hide();
        LoopPanels.Gold!.Init(false);
        Shot("coin-video", 0.3);
        LoopPanels.Gold.Hide();
        var challenge = LoopPanels.Challenge!;
        challenge.Show(false, 0, 0, 0, false);
        Shot("challenge-invitation", 0.3);
        challenge.Hide();
        store.SetPlayMusic(store.CurrentChallengeLevel);
        store.ChallengeLevelRewardNumber = 1;
        challenge.Show(true, 7, 1, 4, false);
        Shot("challenge-result", 1.0);
    }
}
