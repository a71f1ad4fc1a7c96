using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.Scratch;

/// <summary>
/// The scratch ticket's prize pool and draw, with the pity rule: the first ticket ever shows a
/// song, and after each big prize a role or song is forced once enough tickets went by.
/// </summary>
public static class ScratchDraw
{
    /// <summary>The pool of one opening: the table, with its Role and Music templates made into a real locked role or song.</summary>
    public static List<GuagualeReward> BuildPool(IReadOnlyList<GuagualeReward> table, GameCacheData store, IRandomSource random)
    {
        var pool = new List<GuagualeReward>();
        foreach (var entry in table)
        {
            if (Made(entry, store, random) is { } made)
            {
                pool.Add(made);
            }
        }

        return pool;
    }

    /// <summary>Replaces the pool's Role or Music entries by fresh ones (after one was won).</summary>
    public static void Rebuild(List<GuagualeReward> pool, IReadOnlyList<GuagualeReward> table, LandRweardType kind, GameCacheData store, IRandomSource random)
    {
        pool.RemoveAll(e => e.landRweardType == kind);
        foreach (var entry in table.Where(e => e.landRweardType == kind))
        {
            if (Made(entry, store, random) is { } made)
            {
                pool.Add(made);
            }
        }
    }

    /// <summary>The two cards' prizes; a role or song drawn for card 1 leaves the pool, so card 2 cannot repeat it.</summary>
    public static (GuagualeReward One, GuagualeReward Two) DrawTicket(List<GuagualeReward> pool, GameCacheData store, IRandomSource random)
    {
        var num = random.Range(1, 3);
        var one = DrawCard(pool, num, 1, store, random);
        var two = DrawCard(pool, num, 2, store, random);
        return (one, two);
    }

    /// <summary>
    /// The pick for one card. -1 when nothing can be drawn (empty pool, or weights of 0).
    /// </summary>
    public static int RandomNum(IReadOnlyList<GuagualeReward> pool, int num, int card, GameCacheData store, IRandomSource random)
    {
        var weights = pool.Select(e => e.probability).ToList();
        var a = random.Range(10, 16);
        if (card == num)
        {
            var big = store.GetRewardNumber;
            if (big == 0)
            {
                if (store.LuckDrawNumber == 0)
                {
                    var music = Enumerable.Range(0, pool.Count).FirstOrDefault(i => pool[i].landRweardType == LandRweardType.Music, -1);
                    if (music >= 0)
                    {
                        return music;
                    }
                }

                return RewardDraw.Bag(weights, random);
            }

            a = big switch
            {
                1 => 3,
                2 => 4,
                _ => a,
            };
            if (store.LuckDrawNumber >= a)
            {
                var bigOnes = Enumerable.Range(0, pool.Count)
                    .Where(i => pool[i].landRweardType is LandRweardType.Role or LandRweardType.Music).ToList();
                if (bigOnes.Count > 0)
                {
                    return bigOnes[random.Range(0, bigOnes.Count)];
                }
            }
        }

        return RewardDraw.Bag(weights, random);
    }

    /// <summary>True for the coin prizes that open the coin view (3000, 5000, 10000).</summary>
    public static bool IsBigCoins(GuagualeReward prize) =>
        prize.landRweardType == LandRweardType.Diamond && prize.diamondNumber is 3000 or 5000 or 10000;

    private static GuagualeReward DrawCard(List<GuagualeReward> pool, int num, int card, GameCacheData store, IRandomSource random)
    {
        var i = RandomNum(pool, num, card, store, random);
        if (i < 0)
        {
            Log.Warning("Rewards", "The scratch prizes cannot be drawn (empty table or weights of 0); the card shows no prize.");
            return new GuagualeReward { landRweardType = LandRweardType.None };
        }

        var prize = pool[i];
        if (prize.landRweardType is LandRweardType.Role or LandRweardType.Music)
        {
            pool.RemoveAt(i);
        }

        return prize;
    }

    private static GuagualeReward? Made(GuagualeReward entry, GameCacheData store, IRandomSource random)
    {
        switch (entry.landRweardType)
        {
            case LandRweardType.Role:
                var roles = store.Roles.Where(r => r.UnlockType == RoleUnlockType.Lottery && store.GetRoleUnlock(r.Name) != 1).ToList();
                var role = RewardDraw.Uniform(roles, random);
                return role is null ? null : new GuagualeReward
                {
                    id = entry.id,
                    landRweardType = LandRweardType.Role,
                    roleIdName = role.Name,
                    head = role.Head,
                    probability = entry.probability,
                };
            case LandRweardType.Music:
                var songs = store.GetSpecialMusicInfos();
                var song = RewardDraw.Uniform(songs, random);
                return song is null ? null : new GuagualeReward
                {
                    id = entry.id,
                    landRweardType = LandRweardType.Music,
                    musicName = song.musicPath,
                    headName = song.headSprite,
                    probability = entry.probability,
                };
            case LandRweardType.None or LandRweardType.Diamond or LandRweardType.Free:
                return entry;
            default:
                return null;
        }
    }
}
