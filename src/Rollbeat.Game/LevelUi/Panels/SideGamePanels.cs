using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Menus.Board;
using Rollbeat.Game.Menus.Currency;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>The board events and the coin video of the level: built, registered and given their doors.</summary>
public static class SideGamePanels
{
    public static void Build(Transform normal, Transform notification, Action<int, Component>? register = null)
    {
        var monopoly = LoopPanels.Monopoly = MonopolyUIPanel.Build(normal);
        var dice = LoopPanels.PlayDice = PlayDiceUIPanel.Build(normal);
        var gold = LoopPanels.Gold = GoldUIPanel.Build(notification);
        register?.Invoke(21, monopoly);
        register?.Invoke(24, dice);
        register?.Invoke(23, gold);
        LoopPanels.Entries.BoardGame = monopoly.Show;
        LoopPanels.Entries.DiceGame = dice.Show;
        LoopPanels.Entries.GoldPanel = gold.Init;
    }
}
