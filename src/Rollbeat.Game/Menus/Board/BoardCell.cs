using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Board;

/// <summary>One cell of either board, whichever table it came from.</summary>
public sealed record BoardCell(LandRweardType Type, int Coins, string RoleName, Texture? RoleHead, Texture? GoldHead)
{
    public static BoardCell From(MonopolyDatas d) => new(d.landRweardType, d.goldNumber, d.RoleName ?? "", d.roleHead ?? HeadOf(d.RoleName), d.goldHead);

    public static BoardCell From(PlayDiceDatas d) => new(d.landRweardType, d.goldNumber, d.RoleName ?? "", d.roleHead ?? HeadOf(d.RoleName), d.goldHead);

    // A cell without a picture of its own shows the role's head.
    private static Texture? HeadOf(string? role) =>
        string.IsNullOrEmpty(role) ? null : GameCacheData.Instance?.Roles.FirstOrDefault(r => r.Name == role)?.Head;
}
