using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.Delivery;

/// <summary>
/// The daily song delivery: good results count toward three milestones, the last one delivers the
/// period's song. A period runs 24 hours from the first milestone's claim.
/// </summary>
public static class SongDelivery
{
    /// <summary>Locked songs the delivery can bring (not the diamond-or-video ones).</summary>
    public static List<datatable_level> Candidates(GameCacheData store) =>
        store.allMusicInfoItmes.Where(r => store.GetMusicUnlock(r.musicPath) != 1 && r.musicUnlockType != (int)MusicUnlockType.DiamondOrAdvertising).ToList();

    /// <summary>
    /// The opening's bookkeeping: a period 24 hours old or more starts over with a new song; a
    /// period without a song (or whose song was won elsewhere) gets one.
    /// </summary>
    public static void Refresh(GameCacheData store, DateTime now, IRandomSource random)
    {
        var candidates = Candidates(store);
        var stamp = string.Join("_", store.GetDailySongDeliveryTime());
        if (!Stamps.IsUnset(stamp))
        {
            var readable = Stamps.TryParseSecond(stamp, out var start);
            if (!readable)
            {
                Log.Warning("Rewards", $"The song delivery's period stamp '{stamp}' cannot be read; a new period begins.");
            }

            if (!readable || (int)(now - start).TotalHours >= 24)
            {
                store.SetDailySongDeliveryComplete(0);
                for (var i = 0; i < store.dailySongDelivery.Count; i++)
                {
                    store.SetDailySongDeliveryRweard(i, 0);
                }

                store.SetDailySongDeliveryTime(SaveKeys.Unset);
                store.SetDailySongDeliveryMusic(RewardDraw.Uniform(candidates, random)?.musicPath ?? "");
            }
        }

        var song = store.GetDailySongDeliveryMusic();
        var stale = song.Length > 0 && store.GetMusicUnlock(song) == 1 && !SongClaimed(store);
        if ((song.Length == 0 || stale) && candidates.Count > 0)
        {
            store.SetDailySongDeliveryMusic(RewardDraw.Uniform(candidates, random)!.musicPath);
        }
    }

    /// <summary>Results a milestone needs: its table number, plus 3 once a delivery song was received.</summary>
    public static int Target(GameCacheData store, int index) =>
        store.dailySongDelivery[index].gameNumber + (store.GetNewUserDailySongDelivery() != 0 ? 3 : 0);

    public static bool Reached(GameCacheData store, int index) => store.GetDailySongDeliveryComplete() >= Target(store, index);

    public static bool Claimed(GameCacheData store, int index) => store.GetDailySongDeliveryRweard(index) != 0;

    /// <summary>The bar's fill: a third for each milestone reached, in order.</summary>
    public static float Fill(GameCacheData store)
    {
        var n = store.dailySongDelivery.Count;
        for (var i = n - 1; i >= 0; i--)
        {
            if (Reached(store, i))
            {
                return i >= 2 ? 1f : (i + 1) * 0.33f;
            }
        }

        return 0f;
    }

    public static bool AnyReady(GameCacheData store) =>
        Enumerable.Range(0, store.dailySongDelivery.Count).Any(i => !Claimed(store, i) && Reached(store, i));

    /// <summary>
    /// Claims every reached, unclaimed milestone in order: the song milestone unlocks the period's
    /// song, coin milestones add up (the first one starts the period). Returns the coins and the
    /// index of the last milestone claimed (-1 for none).
    /// </summary>
    public static (int Coins, int Last) Claim(GameCacheData store, DateTime now)
    {
        var coins = 0;
        var last = -1;
        for (var i = 0; i < store.dailySongDelivery.Count; i++)
        {
            if (Claimed(store, i) || !Reached(store, i))
            {
                continue;
            }

            store.SetDailySongDeliveryRweard(i, 1);
            last = i;
            var entry = store.dailySongDelivery[i];
            if (entry.rweardType == RweardType.MusicItem)
            {
                if (RewardGrants.Song(store, store.GetDailySongDeliveryMusic(), "DailySong", 5))
                {
                    store.SetNewUserDailySongDelivery(1);
                }
            }
            else
            {
                coins += Math.Max(0, entry.rewardNumber);
                if (i == 0)
                {
                    store.SetDailySongDeliveryTime(Stamps.Second(now));
                }
            }
        }

        RewardGrants.Coins(store, coins, "DailySong");
        return (coins, last);
    }

    /// <summary>
    /// After the song milestone is claimed the entry rests until the period's 24 hours are over:
    /// the time left, or null when the entry is open.
    /// </summary>
    public static TimeSpan? Resting(GameCacheData store, DateTime now)
    {
        if (!SongClaimed(store) || !Stamps.TryParseSecond(string.Join("_", store.GetDailySongDeliveryTime()), out var start))
        {
            return null;
        }

        var left = start.AddHours(24) - now;
        return left > TimeSpan.Zero ? left : null;
    }

    private static bool SongClaimed(GameCacheData store) =>
        Enumerable.Range(0, store.dailySongDelivery.Count).Any(i => store.dailySongDelivery[i].rweardType == RweardType.MusicItem && Claimed(store, i));
}
