/*
 * Walks a series of panels through scripted states and saves a picture of each state. Run builds
 * three extra panels on the rig's canvas, calls Start to attach the renderer and hide the home
 * panel, then repeats one pattern: set the store where needed, show a panel, step a given time,
 * picture it, and close it before the next. The steps share one store and one running clock, so
 * moving one can change what later pictures show.
 */
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Menus.LuckyDraw;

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
        var shots = ShotArgs.Parse(args);
        using var rig = LevelUiRig.Open(shots);
        if (rig is null)
        {
            return;
        }

        var store = rig.Store;
        store.PlayerDiamondUpdate(Rollbeat.Game.Config.IncreaseOrDecrease.Increase, 12);
        var canvas = rig.Root.notificationUIPanelParent!;
        var draw = GoLuckyDraw.Build(canvas);
        var diamonds = DiamondConversionUIPanel.Build(canvas);
        // The exchange takes the diamonds panel as an argument, so that one is built first.
        var exchange = GoldConversionUIPanel.Build(canvas, diamonds);
        rig.Start();

        rig.Root.GetInternalUIController()?.GameObject.SetActive(false);
        var board = LoopPanels.Monopoly!;
        board.Show();
        board.FreeButtonClick();
        rig.Shot("board-rolling", 0.6);
        // Time runs on between pictures: this one shows the board 0.6 + 0.9 = 1.5 seconds after
        // the roll.
        rig.Shot("board-walk", 0.9);
        board.ShowGold(600);
        board.GoldUIButtonClick();
        rig.Shot("board-coins", 0.25);
        board.CloseButtonClick();
        // The index of the last cell, so it matches the data row that ^1 picks for the role window
        // below.
        store.SieveNumber = store.monopolyDatas.Count - 1;
        board.Show();
        board.GetRoleUI(Rollbeat.Game.Menus.Board.BoardCell.From(store.monopolyDatas[^1]), true);
        rig.Shot("board-end-role", 0.3);
        board.CloseButtonClick();
        store.SieveNumber = 3;
        store.SievePlayDiceNumber = 9;
        LoopPanels.PlayDice!.Show();
        rig.Shot("dice", 0.2);
        LoopPanels.PlayDice.CloseButtonClick();
        draw.Show();
        draw.PlayVideoAdvertisementClick();
        rig.Shot("lucky-draw", 1.2);
        draw.isRotate = false;
        draw.Hide();
        exchange.Show();
        rig.Shot("exchange", 0.3);
        exchange.Hide();
        diamonds.Show();
        rig.Shot("free-diamonds", 0.3);
        diamonds.Hide();
        LoopPanels.Gold!.Init(false);
        rig.Shot("coin-video", 0.3);
        LoopPanels.Gold.Hide();
        var challenge = LoopPanels.Challenge!;
        challenge.Show(false, 0, 0, 0, false);
        rig.Shot("challenge-invitation", 0.3);
        challenge.Hide();
        store.SetPlayMusic(store.CurrentChallengeLevel);
        store.ChallengeLevelRewardNumber = 1;
        challenge.Show(true, 7, 1, 4, false);
        rig.Shot("challenge-result", 1.0);
    }
}
