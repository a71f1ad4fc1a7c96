using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The squares of the two board games. Fourteen rolls (a free and a video roll a day for a
/// week) of 3.5 on average cover about 49 squares, so a player who rolls every day reaches the
/// end of either board within the week; the end square pays coins and the board's role.
/// </summary>
public static class BoardTables
{
    public const int MonopolySquares = 30;
    public const int DiceSquares = 24;

    public static List<MonopolyDatas> Monopoly() =>
        Squares(MonopolySquares, RoleTable.MonopolyRole, endCoins: 2000)
            .Select(s => new MonopolyDatas { landRweardType = s.Type, goldNumber = s.Coins, RoleName = s.Role })
            .ToList();

    public static List<PlayDiceDatas> PlayDice() =>
        Squares(DiceSquares, RoleTable.PlayDiceRole, endCoins: 1500)
            .Select(s => new PlayDiceDatas { landRweardType = s.Type, goldNumber = s.Coins, RoleName = s.Role })
            .ToList();

    private static IEnumerable<(LandRweardType Type, int Coins, string Role)> Squares(int count, string role, int endCoins)
    {
        int[] small = [50, 80, 120];
        for (var j = 0; j < count - 1; j++)
        {
            if (j % 7 == 6)
            {
                // A free square hands back a short extra roll.
                yield return (LandRweardType.Free, 0, "");
            }
            else if ((j + 1) % 6 == 0)
            {
                // The larger squares; the middle one is big enough for the coin pop-up.
                yield return (LandRweardType.Diamond, j + 1 == 18 ? 500 : 200, "");
            }
            else
            {
                yield return (LandRweardType.Diamond, small[j % small.Length], "");
            }
        }

        yield return (LandRweardType.DiamondAndRole, endCoins, role);
    }
}
