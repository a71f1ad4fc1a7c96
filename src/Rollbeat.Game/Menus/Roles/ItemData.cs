using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Roles;

#pragma warning disable IDE1006 // the carousel entry's own field names

/// <summary>One entry of the roles carousel, made from a role and whether the player owns it.</summary>
public sealed class ItemData
{
    public string Id = "";
    public Texture? Head;
    public bool IsUnlock;
    public AttributeType attributeType;
    public int hp;
    public float coinPercent;

    public static ItemData From(RoleAssets role, bool owned) => new()
    {
        Id = role.Name,
        Head = role.Head,
        IsUnlock = owned,
        attributeType = Enum.IsDefined((AttributeType)role.RoleAttributeType) ? (AttributeType)role.RoleAttributeType : AttributeType.None,
        hp = role.HP,
        coinPercent = role.CoinPercent,
    };
}
