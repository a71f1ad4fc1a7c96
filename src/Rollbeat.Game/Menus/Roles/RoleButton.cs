namespace Rollbeat.Game.Menus.Roles;

/// <summary>What the roles panel offers for the role in the centre.</summary>
public enum RoleButton
{
    None,
    InUse,
    Trial,
    Use,
    Gold,
    Ad,
}
