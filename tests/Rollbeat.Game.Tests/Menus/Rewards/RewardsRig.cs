/*
 * Supplies what the reward tests share: a scripted random source and a rig that puts the reward
 * tables on top of PanelRig. Building the rig creates the panels and a loading screen and runs one
 * frame; tests then move Now, show a panel and step frames. Config holds small round amounts that
 * the tests repeat as literals, so changing a number here means changing the expected totals
 * there. Passing a store lets two rigs follow each other on the same saved data.
 */
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus.Rewards;

/// <summary>Random numbers the test hands out in order; past the script, the lowest value of each range.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    public Queue<int> Ints { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        if (Ints.Count == 0)
        {
            return minInclusive;
        }

        var v = Ints.Dequeue();
        // The upper bound is exclusive, hence the minus one. For an empty range, Math.Max narrows
        // the allowed values to the minimum instead of turning the bounds round.
        Assert.InRange(v, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return v;
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;

    public double NextDouble() => 0.0;
}

/// <summary>The loop's panels with the reward tables, the home guide done and a loading screen behind.</summary>
internal sealed class RewardsRig : IDisposable
{
    /// <summary>
    /// Panels has to come first, because Data and Host are read through it. The final frame lets
    /// the new objects start before a test uses them.
    /// </summary>
    public RewardsRig(GameCatalogueConfig? config = null, Rollbeat.Engine.Storage.IPreferenceStore? store = null)
    {
        Panels = new PanelRig(config ?? Config(), store);
        Data.GuideInternalStart = 1;
        Loading = LoadingUIPanel.Build(new GameObject("Boot").Scene);
        Loading.isFirstLoading = true;
        Host.Step();
    }

    public PanelRig Panels { get; }

    public LoadingUIPanel Loading { get; }

    public GameCacheData Data => Panels.Data;

    public Rollbeat.Engine.Hosting.HeadlessHost Host => Panels.Host;

    public ScriptedAds Ads => Panels.Ads;

    /// <summary>
    /// Reads and sets the save's clock. Tests show or refresh a panel after moving it, so that the
    /// panel takes in the new time.
    /// </summary>
    public DateTime Now
    {
        get => Panels.Save.Now;
        set => Panels.Save.Now = value;
    }

    /// <summary>
    /// Tests may change the returned config before handing it to the rig; later changes would come
    /// after the panels were built.
    /// </summary>
    public static GameCatalogueConfig Config()
    {
        var config = SaveRig.Config();
        config.Roles.Add(new RoleAssets { Name = "8", UnlockType = RoleUnlockType.Lottery });
        config.Roles.Add(new RoleAssets { Name = "9", UnlockType = RoleUnlockType.Login });
        // The weights add up to 100. The 250 coin row must stay third from the end, because that
        // position is the fallback for owned roles and songs.
        config.dailyRewards =
        [
            Gold(60, 30), Gold(100, 25), Gold(150, 20), Gold(250, 10),
            new RewardData { rweardType = RweardType.MusicItem, probability = 10 },
            new RewardData { rweardType = RweardType.Role, probability = 5, roleId = "7" },
        ];
        // Week one pays 2100 coins and role 9, which therefore has to be among the roles above;
        // week two pays 6000 + 5000 coins.
        config.landRewards =
        [
            new LoginBonus
            {
                OneDay = Coins(1, 100), TwoDay = Coins(2, 200), ThreeDay = Coins(3, 300), FourDay = Coins(4, 400),
                FiveDay = Coins(5, 500), SixDay = Coins(6, 600),
                SevenDay = new LandReward { id = 7, landRweardType = LandRweardType.Role, roleIdName = "9" },
            },
            new LoginBonus
            {
                OneDay = Coins(1, 1000), TwoDay = Coins(2, 1000), ThreeDay = Coins(3, 1000), FourDay = Coins(4, 1000),
                FiveDay = Coins(5, 1000), SixDay = Coins(6, 1000), SevenDay = Coins(7, 5000),
            },
        ];
        // A single row with the full weight makes each offer predictable: 300 coins.
        config.pushDatas = [new PushDatas { id = 1, landRweardType = LandRweardType.Diamond, goldNumber = 300, probability = 100 }];
        // Two rows share 19:00: the song is the normal gift, and the coins replace it when the
        // song is already owned.
        config.dailyPushDatas =
        [
            new DailyPushData { timeNumber = 14, rweardType = RweardType.GoldAddDiamond, goldNumber = 300, diamondNumber = 2 },
            new DailyPushData { timeNumber = 19, rweardType = RweardType.MusicItem },
            new DailyPushData { timeNumber = 19, rweardType = RweardType.GoldAddDiamond, goldNumber = 500, diamondNumber = 3 },
        ];
        config.guagualeRewards =
        [
            new GuagualeReward { id = 1, landRweardType = LandRweardType.None, probability = 40 },
            new GuagualeReward { id = 2, landRweardType = LandRweardType.Diamond, diamondNumber = 100, probability = 40 },
            new GuagualeReward { id = 3, landRweardType = LandRweardType.Free, probability = 10 },
            new GuagualeReward { id = 4, landRweardType = LandRweardType.Role, probability = 5 },
            new GuagualeReward { id = 5, landRweardType = LandRweardType.Music, probability = 5 },
        ];
        // The targets count all songs of the period, not songs since the last step: 2, 4, then 6.
        config.dailySongDelivery =
        [
            new DailySongDeliveryData { gameNumber = 2, rweardType = RweardType.Gold, rewardNumber = 200 },
            new DailySongDeliveryData { gameNumber = 4, rweardType = RweardType.Gold, rewardNumber = 300 },
            new DailySongDeliveryData { gameNumber = 6, rweardType = RweardType.MusicItem },
        ];
        // The three arrays are read side by side: step 0 needs 2 stars and pays 200 coins and no
        // diamonds, step 2 needs 6 and pays 800 and 5.
        config.starRewards = [new StarReward { groupId = 1, rewardNumber = [2, 4, 6], goldReward = [200, 400, 800], diamondReward = [0, 2, 5] }];
        return config;
    }

    public static RewardData Gold(int coins, int weight) => new() { rweardType = RweardType.Gold, goldNumber = coins, probability = weight };

    /// <summary>
    /// The amount sits in diamondNumber and the type says Diamond, yet the calendar pays it as
    /// coins.
    /// </summary>
    public static LandReward Coins(int day, int coins) => new() { id = day, landRweardType = LandRweardType.Diamond, diamondNumber = coins };

    /// <summary>The home panel shown as after a loading screen.</summary>
    public void ShowHomeAfterLoading()
    {
        // Set again on each call, so that every showing counts as following a loading screen; the
        // frame after Init lets the automatic pop-ups appear.
        Loading.isFirstLoading = true;
        Panels.Home.Init(Data.GetPlayMusicInfoItem()!, false);
        Host.Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    public void Dispose() => Panels.Dispose();

    public static bool AnyRewardShowing => RewardPanels.AnyShowing;
}
