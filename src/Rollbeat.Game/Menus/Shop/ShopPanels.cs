using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Shop;

/// <summary>Puts the shop into the level's registry (its in-level slot) and opens its door.</summary>
public static class ShopPanels
{
    public const int ShopSlot = 9;

    public static ShopUIPanel Install(InternalUIRootUIPanel root)
    {
        var shop = ShopUIPanel.Build(root.notificationUIPanelParent ?? root.Transform);
        root.SetPanel(ShopSlot, shop);
        var line = Themes.SceneLineUIPanel.Build(root.notificationUIPanelParent ?? root.Transform);
        root.ResetRectTransform(line.GameObject, UIPanelType.Notification);

        // The line itself stands over the level, under every panel.
        var normal = root.normalUIPanelParent ?? root.Transform;
        Themes.RhythmLineView.Build(normal).Transform.SetAsFirstSibling();
        // The shop steps aside so the level shows behind the line, and comes back on the themes after.
        shop.OpenRhythmLine = () =>
        {
            var back = shop.onHidden;
            shop.onHidden = null;
            shop.Hide();
            shop.onHidden = back;
            LoopPanels.Home?.HideUI();
            line.onClosed = () =>
            {
                LoopPanels.Home?.ShowUI();
                shop.ShowThemes(GameCacheData.Instance?.PlayerDefaultTheme ?? 0);
            };
            line.Show();
        };
        var reward = Themes.ThemeRewardUIPanel.Build(root.notificationUIPanelParent ?? root.Transform);
        root.ResetRectTransform(reward.GameObject, UIPanelType.Notification);
        var guide = Themes.NewScenceGuideUIPanel.Build(root.notificationUIPanelParent ?? root.Transform);
        root.ResetRectTransform(guide.GameObject, UIPanelType.Notification);
        Open(shop);
        reward.showShopTheme = id => shop.ShowThemes(id);
        LoopPanels.Entries.ThemeReward = reward.Show;
        LoopPanels.Entries.SceneThemeGuide = theme =>
        {
            guide.guideShopButtonClick = () => shop.ShowThemes(theme.id, isGuide: true);
            guide.Show(theme);
        };
        return shop;
    }

    public static void Open(ShopUIPanel shop)
    {
        LoopPanels.Entries.Shop = shop.Show;

        // Back on the home panel, the keys return to its play button.
        shop.onHidden = () => LoopPanels.Home?.playButton?.Select();
    }
}
