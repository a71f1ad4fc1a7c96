using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Menus.Board;
using Rollbeat.Game.Menus.Challenge;
using Rollbeat.Game.Menus.Currency;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The level's board events, coin video and daily challenge: built, registered and given
/// their doors.
/// </summary>
public static class SideGamePanels
{
    public static void Build(Transform normal, Transform notification, Action<int, Component>? register = null)
    {
        var monopoly = LoopPanels.Monopoly = MonopolyUIPanel.Build(normal);
        var dice = LoopPanels.PlayDice = PlayDiceUIPanel.Build(normal);
        var challenge = LoopPanels.Challenge = ChallengeLevelUIPanel.Build(normal);
        var gold = LoopPanels.Gold = GoldUIPanel.Build(notification);
        register?.Invoke(21, monopoly);
        register?.Invoke(24, dice);
        register?.Invoke(17, challenge);
        register?.Invoke(23, gold);
        LoopPanels.Entries.BoardGame = monopoly.Show;
        LoopPanels.Entries.DiceGame = dice.Show;
        LoopPanels.Entries.GoldPanel = gold.Init;
        LoopPanels.Entries.Challenge = isAuto =>
        {
            if (isAuto)
            {
                challenge.AutoShow();
            }
            else
            {
                challenge.Show(false, 0, 0, 0, false);
            }
        };

        // The settlement of a won challenge, or a death or quit in its first pass.
        LoopPanels.Entries.ChallengeResult = (success, stars, before) => challenge.Show(true, stars, success ? 1 : 0, before, false);
    }
}
