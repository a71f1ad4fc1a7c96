using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Game.LevelUi;

/// <summary>One entry of the level scene's panel registry: template index, panel, layer and start state.</summary>
public readonly record struct PanelSlot(int Index, string Panel, UIPanelType Layer, bool StartsHidden, bool InWorld = false)
{
    /// <summary>The registry in template order.</summary>
    public static readonly PanelSlot[] All =
    [
        new(0, "InternalUIController", UIPanelType.Normal, false),
        new(1, "InternalStartPlayUIPanel", UIPanelType.Normal, false),
        new(2, "LoadUI", UIPanelType.Notification, false),
        new(3, "ThemeComboItem", UIPanelType.Normal, false),
        new(4, "SkillEffectAnimator", UIPanelType.Normal, false),
        new(5, "DeathUIPanel", UIPanelType.Normal, false),
        new(6, "SettlementUIPanel", UIPanelType.Normal, false),
        new(7, "SoundWaveUI", UIPanelType.Null, false, InWorld: true),
        new(8, "StopUIPanel", UIPanelType.Normal, true),
        new(9, "NewInternalShopUIPanel", UIPanelType.Normal, false),
        new(10, "SetUIPanel", UIPanelType.Notification, false),
        new(11, "NewMusicListUIPanel", UIPanelType.Normal, true),
        new(12, "NewSkinUIPanel", UIPanelType.Normal, false),
        new(13, "DailyRewardUIPanel", UIPanelType.Normal, false),
        new(14, "LoginRewardUIPanel", UIPanelType.Normal, false),
        new(15, "LevelProgressRewardUIPanel", UIPanelType.Normal, false),
        new(16, "PushUIPanel", UIPanelType.Notification, true),
        new(17, "ChallengeLevelUIPanel", UIPanelType.Normal, true),
        new(18, "RateUsUIPanel", UIPanelType.Notification, true),
        new(19, "NewRoleUIPanel", UIPanelType.Normal, true),
        new(20, "NewRoleOnTrialUIPanel", UIPanelType.Notification, true),
        new(21, "MonopolyUIPanel", UIPanelType.Normal, true),
        new(22, "TokensUIPanel", UIPanelType.Permanent, false),
        new(23, "GoldUIPanel", UIPanelType.Notification, true),
        new(24, "PlayDiceUIPanel", UIPanelType.Normal, true),
    ];
}
