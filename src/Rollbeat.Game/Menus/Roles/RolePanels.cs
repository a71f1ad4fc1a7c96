using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;

namespace Rollbeat.Game.Menus.Roles;

/// <summary>Puts the roles panel and the trial offer into the level's registry and opens their doors.</summary>
public static class RolePanels
{
    public const int RolesSlot = 19;
    public const int TrialSlot = 20;

    public static void Install(InternalUIRootUIPanel root)
    {
        var roles = NewRoleUIPanel.Build(root.normalUIPanelParent ?? root.Transform);
        var trial = NewRoleOnTrialUIPanel.Build(root.notificationUIPanelParent ?? root.Transform);
        root.SetPanel(RolesSlot, roles);
        root.SetPanel(TrialSlot, trial);
        Open(roles, trial);
    }

    /// <summary>The home panel's roles door and the trial offer's door.</summary>
    public static void Open(NewRoleUIPanel roles, NewRoleOnTrialUIPanel trial)
    {
        LoopPanels.Entries.Roles = () => roles.Show(LoopPanels.Home);
        LoopPanels.Entries.TrialOffer = trial.Init;
    }
}
