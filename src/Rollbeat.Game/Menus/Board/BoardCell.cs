using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Board;

/// <summary>One cell of either board, whichever table it came from.</summary>
public sealed record BoardCell(LandRweardType Type, int Coins, string RoleName, Texture? RoleHead, Texture? GoldHead)
{
    public static BoardCell From(MonopolyDatas d) => new(d.landRweardType, d.goldNumber, d.RoleName ?? "", d.roleHead, d.goldHead);

    public static BoardCell From(PlayDiceDatas d) => new(d.landRweardType, d.goldNumber, d.RoleName ?? "", d.roleHead, d.goldHead);
}
