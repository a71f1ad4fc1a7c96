using Rollbeat.Content.Catalogue;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of the level's result panels in a real window: the settlement as it opens, after
/// a song cell previewed and after a cell's PLAY took the plain reward. Args: output folder, [width] [height].
/// </summary>
public sealed class SettlementShots : IManualBenchmark
{
    public string Name => "settlement-shots";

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
        var root = LevelUiBuilder.Create(null);
        root.Init(null!);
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
            Console.WriteLine($"{name}: {Path.Combine(folder, $"{name}-{size}.png")}");
        }

        LoopPanels.Home?.GameObject.SetActive(false);
        var settlement = LoopPanels.Settlement!;
        settlement.Show(new GameData { Score = 4210, Coin = 37, Progress = 1f, IsSuccess = true });

        // The sponsor's strip as it shows once an ad has loaded.
        if (settlement.view?.Transform.Find("NativeAd") is { } strip)
        {
            strip.GameObject.SetActive(true);
        }

        Shot("settlement", 2.5);
        settlement.songCells[1].previewButton?.Select();
        settlement.PreviewSongCell(settlement.songCells[1].musicID);
        Shot("settlement-preview", 0.5);
        settlement.PlaySongCell(settlement.songCells.Last(c => c.GameObject.ActiveSelf).musicID);
        Shot("settlement-paid", 0.4);
    }
}
