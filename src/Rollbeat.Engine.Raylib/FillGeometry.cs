using System.Numerics;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Raylib;

/// <summary>The shapes of filled images: what part of the rectangle (and of the picture) shows.</summary>
public static class FillGeometry
{
    /// <summary>
    /// The visible part of a horizontal (from the left, or the right from the end) or vertical
    /// (from the bottom, or the top from the end) fill, and the matching part of the picture (0..1).
    /// </summary>
    public static (UiRect Rect, UiRect Uv) Cut(UiRect rect, UiFillMethod fill, float amount, bool fromEnd)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill == UiFillMethod.Horizontal)
        {
            var w = rect.Width * amount;
            return fromEnd
                ? (rect with { X = rect.Right - w, Width = w }, new UiRect(1f - amount, 0f, amount, 1f))
                : (rect with { Width = w }, new UiRect(0f, 0f, amount, 1f));
        }

        if (fill == UiFillMethod.Vertical)
        {
            var h = rect.Height * amount;
            return fromEnd
                ? (rect with { Height = h }, new UiRect(0f, 0f, 1f, amount))
                : (rect with { Y = rect.Bottom - h, Height = h }, new UiRect(0f, 1f - amount, 1f, amount));
        }

        return (rect, new UiRect(0f, 0f, 1f, 1f));
    }

    /// <summary>
    /// The edge of a radial fill: points on the rectangle's border swept clockwise from the top
    /// (anticlockwise from the end) through <paramref name="amount"/> of a turn. With the centre
    /// they make a triangle fan.
    /// </summary>
    public static List<Vector2> RadialOutline(UiRect rect, float amount, bool fromEnd)
    {
        var points = new List<Vector2>();
        RadialOutline(rect, amount, fromEnd, points);
        return points;
    }

    /// <summary>The same into a list of the caller's (cleared first), so a frame allocates nothing.</summary>
    public static void RadialOutline(UiRect rect, float amount, bool fromEnd, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(amount * 72f));
        for (var i = 0; i <= steps; i++)
        {
            var turn = amount * i / steps;
            var angle = turn * 2f * MathF.PI * (fromEnd ? -1f : 1f);
            points.Add(OnBorder(rect, new Vector2(MathF.Sin(angle), -MathF.Cos(angle))));
        }
    }

    // Where a ray from the centre leaves the rectangle.
    private static Vector2 OnBorder(UiRect rect, Vector2 dir)
    {
        var hw = rect.Width / 2f;
        var hh = rect.Height / 2f;
        var tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return rect.Center + (dir * MathF.Min(tx, ty));
    }
}
