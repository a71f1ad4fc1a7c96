namespace Rollbeat.Game.Menus.Roles;

/// <summary>What the level home panel asks of the roles panel it opened.</summary>
public interface IRolesPanel
{
    bool IsShowing { get; }

    void CloseButton();

    void SetTrialText(string text);

    void SetTrialTextHide();
}
