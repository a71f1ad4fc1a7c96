namespace Rollbeat.Game.Level.MapModel;

/// <summary>Binary searches over lists kept in ascending order of a z, for the walks that look only near the character.</summary>
internal static class SortedByZ
{
    /// <summary>The first index whose z is at least <paramref name="z"/>; the count when there is none.</summary>
    public static int FirstAtOrAbove<T>(List<T> list, float z, Func<T, float> zOf) => First(list, z, zOf, andEqual: true);

    /// <summary>The first index whose z is above <paramref name="z"/>; the count when there is none.</summary>
    public static int FirstAbove<T>(List<T> list, float z, Func<T, float> zOf) => First(list, z, zOf, andEqual: false);

    private static int First<T>(List<T> list, float z, Func<T, float> zOf, bool andEqual)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var at = zOf(list[mid]);
            if (andEqual ? at < z : at <= z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
