using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Challenge;

/// <summary>How far a day's stars fill the challenge bar, and what a result pays.</summary>
public static class ChallengeRewards
{
    /// <summary>The bar's fill and how many of its three tier markers are lit for a star count.</summary>
    public static (float Fill, int Markers) Progress(int stars) => stars switch
    {
        >= 9 => (1f, 3),
        >= 7 => (0.75f, 2),
        6 => (0.5f, 2),
        >= 4 => (0.25f, 1),
        3 => (0f, 1),
        _ => (0f, 0),
    };

    /// <summary>The tier a star count reaches: 1 at 3 stars, 2 at 6, 3 at 9.</summary>
    public static int TierReached(int stars) => stars >= 9 ? 3 : stars >= 6 ? 2 : stars >= 3 ? 1 : 0;

    /// <summary>
    /// The gold of the tiers this result reaches that were not yet claimed today. A table with
    /// fewer tiers pays the ones it has; no tier is paid twice.
    /// </summary>
    public static (int Gold, int Tier) Reward(int stars, int claimed, IReadOnlyList<ChallengeLevelDatas> tiers)
    {
        var reached = TierReached(stars);
        var gold = 0;
        for (var i = Math.Max(claimed, 0); i < reached && i < tiers.Count; i++)
        {
            gold += Math.Max(tiers[i].goldNumber, 0);
        }

        return (gold, reached);
    }
}
