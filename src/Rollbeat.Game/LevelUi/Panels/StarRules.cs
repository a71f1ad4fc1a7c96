using Rollbeat.Game.Save;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>Stars from a run's progress, and which icons a settlement lights.</summary>
public static class StarRules
{
    /// <summary>3, 2, 1 or 0 by the save store's three thresholds.</summary>
    public static int Stars(float progress)
    {
        var data = GameCacheData.Instance;
        if (data is null)
        {
            return 0;
        }

        return Stars(progress, data.GetStarCrownPercentage(0), data.GetStarCrownPercentage(1), data.GetStarCrownPercentage(2));
    }

    public static int Stars(float progress, float first, float second, float third)
    {
        if (float.IsNaN(progress))
        {
            return 0;
        }

        return progress >= third ? 3 : progress >= second ? 2 : progress >= first ? 1 : 0;
    }

    /// <summary>Stars of a pass plus three per completed endless pass (two at most).</summary>
    public static int WithEndless(int stars, bool endless, int ifiniteCount) =>
        endless ? stars + (3 * Math.Min(Math.Max(ifiniteCount, 0), 2)) : stars;

    /// <summary>
    /// The icon group for a star total (0 stars, 1 crowns, 2 trophies) and how many of its three
    /// icons light. A total of 0 (or past 9) shows the star group with nothing lit.
    /// </summary>
    public static (int Group, int Lit) Icons(int value)
    {
        var g = (int)Math.Ceiling(value / 3.0);
        return g is >= 1 and <= 3 ? (g - 1, value - (3 * (g - 1))) : (0, 0);
    }
}
