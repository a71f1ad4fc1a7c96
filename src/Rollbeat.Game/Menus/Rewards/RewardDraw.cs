using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Game.Menus.Rewards;

/// <summary>The weighted picks the reward panels draw their prizes with.</summary>
public static class RewardDraw
{
    /// <summary>
    /// The card's pick: with no weights a uniform 0 to 5; otherwise r from 1 to <paramref name="total"/>,
    /// and the first index whose running sum is greater than r (0 when none is).
    /// </summary>
    public static int RandomNum(IReadOnlyList<int>? rate, int total, IRandomSource random)
    {
        if (rate is null || rate.Count == 0)
        {
            return random.Range(0, 6);
        }

        if (total <= 0)
        {
            Log.Warning("Rewards", $"Prize weights add up to {total}; the first prize is taken.");
            return 0;
        }

        var r = random.Range(1, total + 1);
        var sum = 0;
        for (var i = 0; i < rate.Count; i++)
        {
            sum += rate[i];
            if (sum > r)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>
    /// A bag holding each index as many times as its weight, one element drawn uniformly;
    /// -1 when the weights hold nothing to draw (none positive).
    /// </summary>
    public static int Bag(IReadOnlyList<int> weights, IRandomSource random)
    {
        long total = 0;
        foreach (var w in weights)
        {
            total += Math.Max(0, w);
        }

        if (total <= 0)
        {
            return -1;
        }

        var r = random.Range(0, (int)Math.Min(total, int.MaxValue));
        for (var i = 0; i < weights.Count; i++)
        {
            r -= Math.Max(0, weights[i]);
            if (r < 0)
            {
                return i;
            }
        }

        return weights.Count - 1;
    }

    /// <summary>A uniform element, or default when the list is empty.</summary>
    public static T? Uniform<T>(IReadOnlyList<T> items, IRandomSource random) =>
        items.Count == 0 ? default : items[random.Range(0, items.Count)];
}
