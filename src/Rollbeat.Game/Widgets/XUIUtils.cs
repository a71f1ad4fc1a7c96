namespace Rollbeat.Game.Widgets;

/// <summary>Small helpers of the pager.</summary>
public static class XUIUtils
{
    /// <summary>
    /// <paramref name="count"/> evenly spaced points from 0 to 1. One page is the single point 0
    /// (it would divide by zero otherwise); no pages give none.
    /// </summary>
    public static float[] SplitNumToRange(int count)
    {
        if (count <= 0)
        {
            return [];
        }

        if (count == 1)
        {
            return [0f];
        }

        var points = new float[count];
        for (var i = 0; i < count; i++)
        {
            points[i] = i / (float)(count - 1);
        }

        return points;
    }

    /// <summary>The point nearest to <paramref name="num"/> (the first of equals); points farther than 1 never win, and then the first point is the answer.</summary>
    public static float LimitDistence(float num, float[] points)
    {
        if (points is null || points.Length == 0)
        {
            return 0f;
        }

        var best = points[0];
        var distance = 1f;
        foreach (var point in points)
        {
            var d = MathF.Abs(point - num);
            if (d < distance)
            {
                distance = d;
                best = point;
            }
        }

        return best;
    }
}
