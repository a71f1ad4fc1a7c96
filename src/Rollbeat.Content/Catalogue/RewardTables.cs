using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The prize tables of the reward panels. Weights of a drawn table add up to 100; coin amounts
/// are sized against a run's pay (see ECONOMY.md).
/// </summary>
public static class RewardTables
{
    /// <summary>
    /// Card flip, every fifth level. The entry third from the end is the coin prize a card falls
    /// back on when no reward role or special song is left, so it must stay a coin entry.
    /// </summary>
    public static List<RewardData> CardFlip() =>
    [
        Gold(60, 30),
        Gold(100, 25),
        Gold(150, 20),
        Gold(250, 10),
        new RewardData { rweardType = RweardType.MusicItem, probability = 10 },
        new RewardData { rweardType = RweardType.Role, probability = 5, roleId = RoleTable.RewardRole },
    ];

    /// <summary>The eight boxes of the lucky draw, in ring order; one video per draw.</summary>
    public static List<RewardData> LuckyDraw() =>
    [
        Gold(100, 24),
        Diamonds(1, 16),
        Gold(200, 20),
        Gold(300, 12),
        Diamonds(2, 10),
        Gold(500, 10),
        Diamonds(5, 3),
        Gold(1000, 5),
    ];

    /// <summary>
    /// Star milestones of each song group: a third, two thirds and all of the three-star total
    /// of the group's songs.
    /// </summary>
    public static List<StarReward> StarMilestones(IEnumerable<datatable_level> rows)
    {
        var result = new List<StarReward>();
        foreach (var group in rows.GroupBy(r => r.group).OrderBy(g => g.Key))
        {
            var full = 3 * group.Count();
            var first = Math.Max(1, full / 3);
            var second = Math.Max(first + 1, 2 * full / 3);
            result.Add(new StarReward
            {
                groupId = group.Key,
                rewardNumber = [first, second, Math.Max(second + 1, full)],
                goldReward = [200, 400, 800],
                diamondReward = [0, 2, 5],
            });
        }

        return result;
    }

    /// <summary>
    /// Scratch-ticket prizes. "Diamond" prizes pay coins; 3000, 5000 and 10000 are the big coin
    /// prizes the panel celebrates.
    /// </summary>
    public static List<GuagualeReward> ScratchTicket() =>
    [
        Scratch(1, LandRweardType.None, 20),
        Scratch(2, LandRweardType.Diamond, 25, coins: 100),
        Scratch(3, LandRweardType.Diamond, 20, coins: 300),
        Scratch(4, LandRweardType.Diamond, 12, coins: 500),
        Scratch(5, LandRweardType.Diamond, 6, coins: 3000),
        Scratch(6, LandRweardType.Diamond, 3, coins: 5000),
        Scratch(7, LandRweardType.Diamond, 1, coins: 10000),
        Scratch(8, LandRweardType.Free, 8),
        Scratch(9, LandRweardType.Role, 3, role: RoleTable.LotteryRole),
        Scratch(10, LandRweardType.Music, 2),
    ];

    /// <summary>The push offer: coins, a role or a song for one video.</summary>
    public static List<PushDatas> PushOffer() =>
    [
        new PushDatas { id = 1, landRweardType = LandRweardType.Diamond, goldNumber = 300, probability = 40 },
        new PushDatas { id = 2, landRweardType = LandRweardType.Diamond, goldNumber = 600, probability = 20 },
        new PushDatas { id = 3, landRweardType = LandRweardType.Role, probability = 20 },
        new PushDatas { id = 4, landRweardType = LandRweardType.Music, probability = 20 },
    ];

    /// <summary>Challenge tiers for 3, 6 and 9 stars over the three passes.</summary>
    public static List<ChallengeLevelDatas> Challenge() =>
    [
        new ChallengeLevelDatas { id = 1, landRweardType = LandRweardType.Diamond, goldNumber = 200 },
        new ChallengeLevelDatas { id = 2, landRweardType = LandRweardType.Diamond, goldNumber = 500 },
        new ChallengeLevelDatas { id = 3, landRweardType = LandRweardType.Diamond, goldNumber = 1000 },
    ];

    /// <summary>Daily song delivery: two coin stages, then the day's song.</summary>
    public static List<DailySongDeliveryData> SongDelivery() =>
    [
        new DailySongDeliveryData { gameNumber = 2, rweardType = RweardType.Gold, rewardNumber = 200 },
        new DailySongDeliveryData { gameNumber = 4, rweardType = RweardType.Gold, rewardNumber = 300 },
        new DailySongDeliveryData { gameNumber = 6, rweardType = RweardType.MusicItem },
    ];

    /// <summary>Timed gifts: the afternoon gift, the evening song, the evening gift when no song is left.</summary>
    public static List<DailyPushData> TimedGifts() =>
    [
        new DailyPushData { timeNumber = 14, rweardType = RweardType.GoldAddDiamond, goldNumber = 300, diamondNumber = 2 },
        new DailyPushData { timeNumber = 19, rweardType = RweardType.MusicItem },
        new DailyPushData { timeNumber = 19, rweardType = RweardType.GoldAddDiamond, goldNumber = 500, diamondNumber = 3 },
    ];

    /// <summary>Coin packs bought with diamonds; the bigger packs give more coins per diamond.</summary>
    public static List<CurrencyConversionInfoItem> CoinPacks() =>
    [
        new CurrencyConversionInfoItem { gold = 500, diamond = 2 },
        new CurrencyConversionInfoItem { gold = 1800, diamond = 6 },
        new CurrencyConversionInfoItem { gold = 4000, diamond = 12 },
    ];

    /// <summary>Combo milestones of the tap effects; the last one repeats.</summary>
    public static List<int> ComboThresholds() => [10, 25, 50, 100];

    private static RewardData Gold(int coins, int weight) =>
        new() { rweardType = RweardType.Gold, goldNumber = coins, probability = weight };

    private static RewardData Diamonds(int diamonds, int weight) =>
        new() { rweardType = RweardType.Diamond, diamondNumber = diamonds, probability = weight };

    private static GuagualeReward Scratch(int id, LandRweardType type, int weight, int coins = 0, string role = "") =>
        new() { id = id, landRweardType = type, probability = weight, diamondNumber = coins, roleIdName = role };
}
