namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>The settlement's coin reward: base, role bonus, the swinging multiplier and the coins that fly.</summary>
public static class CoinReward
{
    public const int BaseCoins = 100;

    /// <summary>The multiplier under the pointer's x; the middle pays most.</summary>
    public static int Multiplier(float x) => x switch
    {
        >= 355f => 2,
        >= 233f => 3,
        >= 81f => 4,
        >= -80f => 5,
        >= -230f => 4,
        >= -351f => 3,
        _ => 2,
    };

    public static int Base(int runCoins) => BaseCoins + Math.Max(0, runCoins);

    /// <summary>The role's bonus share of the base, truncated.</summary>
    public static int RoleBonus(float coinAddPercent, int baseCoins) =>
        float.IsFinite(coinAddPercent) && coinAddPercent > 0f ? (int)(coinAddPercent * baseCoins) : 0;

    /// <summary>How many coin icons fly for a reward: at least 3, at most 10.</summary>
    public static int FlyCount(int coins) => coins < 3 ? 3 : coins < 10 ? coins : 10;
}
