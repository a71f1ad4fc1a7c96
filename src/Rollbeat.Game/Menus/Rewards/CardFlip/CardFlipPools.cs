using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.CardFlip;

/// <summary>
/// The prize pools of one card page: the pool the other cards draw from, the small coin prizes
/// of a later page's first turn, and the roles the very first page's first turn draws from.
/// </summary>
public sealed class CardFlipPools
{
    public List<RewardData> Pool { get; } = [];

    public List<RewardData> Coins { get; } = [];

    public List<RewardData> SmallCoins { get; } = [];

    public List<RewardData> FirstRoles { get; } = [];

    public int GoldMax { get; private set; }

    /// <summary>True once the first card role was won (later pages).</summary>
    public bool First { get; private set; }

    public static CardFlipPools Build(IReadOnlyList<RewardData> table, bool first, IRandomSource random)
    {
        var pools = new CardFlipPools { First = first };
        pools.GoldMax = table.Where(e => e.rweardType == RweardType.Gold).Select(e => e.goldNumber).DefaultIfEmpty(0).Max();
        foreach (var entry in table)
        {
            switch (entry.rweardType)
            {
                case RweardType.MusicItem:
                    pools.Pool.Add(entry);
                    break;
                case RweardType.Role:
                    if (first)
                    {
                        pools.Pool.Add(entry);
                    }
                    else
                    {
                        pools.FirstRoles.Add(entry);
                    }

                    break;
                case RweardType.Gold:
                    pools.Coins.Add(entry);
                    if (entry.goldNumber < pools.GoldMax)
                    {
                        pools.SmallCoins.Add(entry);
                    }

                    break;
            }
        }

        if (pools.Coins.Count > 0)
        {
            for (var i = 0; i < (first ? 6 : 7); i++)
            {
                pools.Pool.Add(pools.Coins[random.Range(0, pools.Coins.Count)]);
            }
        }
        else
        {
            Log.Warning("Rewards", "The card table has no coin prizes; the pool holds only songs and roles.");
        }

        return pools;
    }

    /// <summary>The first turn's prize: a small coin prize on later pages, a role on the first; none when the list is empty.</summary>
    public RewardData? DrawFirstTurn(IRandomSource random)
    {
        var list = First ? SmallCoins : FirstRoles;
        if (list.Count == 0)
        {
            return null;
        }

        var i = random.Range(0, list.Count);
        var entry = list[i];
        if (!First)
        {
            list.RemoveAt(i);
        }

        return entry;
    }

    /// <summary>A prize for a card turned later, drawn from the pool and removed; none when it is empty.</summary>
    public RewardData? DrawFromPool(IRandomSource random)
    {
        if (Pool.Count == 0)
        {
            return null;
        }

        var i = random.Range(0, Pool.Count);
        var entry = Pool[i];
        Pool.RemoveAt(i);
        return entry;
    }

    /// <summary>The coin prize third from the end of the table, which stands in for a role or song no longer there.</summary>
    public static RewardData? Fallback(IReadOnlyList<RewardData> table)
    {
        if (table.Count < 3 || table[^3].rweardType != RweardType.Gold)
        {
            Log.Warning("Rewards", "The card table's fallback entry (third from the end) is not a coin prize; nothing stands in.");
            return null;
        }

        return table[^3];
    }
}
