using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;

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
        var shots = ShotArgs.Parse(args);
        using var rig = LevelUiRig.Open(shots);
        if (rig is null)
        {
            return;
        }

        rig.Start();

        var settlement = LoopPanels.Settlement!;
        settlement.Show(new GameData { Score = 4210, Coin = 37, Progress = 1f, IsSuccess = true });

        // The sponsor's strip as it shows once an ad has loaded.
        if (settlement.view?.Transform.Find("NativeAd") is { } strip)
        {
            strip.GameObject.SetActive(true);
        }

        rig.Shot("settlement", 2.5);
        settlement.songCells[1].previewButton?.Select();
        settlement.PreviewSongCell(settlement.songCells[1].musicID);
        rig.Shot("settlement-preview", 0.5);
        settlement.PlaySongCell(settlement.songCells.Last(c => c.GameObject.ActiveSelf).musicID);
        rig.Shot("settlement-paid", 0.4);
    }
}
