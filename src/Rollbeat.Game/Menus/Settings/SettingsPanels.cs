using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;

namespace Rollbeat.Game.Menus.Settings;

/// <summary>Puts the settings and the rating prompt into the level's registry and opens their doors.</summary>
public static class SettingsPanels
{
    public const int SettingsSlot = 10;
    public const int RateUsSlot = 18;

    public static void Install(InternalUIRootUIPanel root)
    {
        var settings = SetUIPanel.Build(root.notificationUIPanelParent ?? root.Transform);
        root.SetPanel(SettingsSlot, settings);
        var rate = RateUsUIPanel.Build(root.notificationUIPanelParent ?? root.Transform);
        root.SetPanel(RateUsSlot, rate);
        Open(settings);
        LoopPanels.Entries.RateUs = rate.Show;
    }

    public static void Open(SetUIPanel settings)
    {
        LoopPanels.Entries.Settings = settings.Show;

        // Back on the home panel, the keys return to where they were.
        settings.onHidden = () => LoopPanels.Home?.playButton?.Select();
    }
}
