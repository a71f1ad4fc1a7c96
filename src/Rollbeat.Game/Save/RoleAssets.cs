using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;

namespace Rollbeat.Game.Save;

/// <summary>A playable role; "1" is the starter role.</summary>
public sealed class RoleAssets
{
    public string Name = "";

    /// <summary>What the player calls the role ("Nova"); the id stands in when the table gives none.</summary>
    public string Title = "";

    /// <summary>The character object the level builds for this role.</summary>
    public GameObject? Main;
    public Texture? Head;
    public RoleUnlockType UnlockType;

    /// <summary>Gold price.</summary>
    public int GoldNumber;
    public int RoleAttributeType;
    public int HP;
    public float CoinPercent;
    public int SettlementId;

    /// <summary>Rewarded ads needed.</summary>
    public int AdNumber;

    /// <summary>The role's name as the panels show it.</summary>
    public string DisplayName => Title.Length > 0 ? Title : Name;

    public override string ToString() => $"Role {Name} ({UnlockType})";
}
