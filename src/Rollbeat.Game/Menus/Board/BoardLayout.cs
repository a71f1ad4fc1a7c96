using System.Numerics;

namespace Rollbeat.Game.Menus.Board;

/// <summary>Where the start point and every cell of a board sit, in the board's own units (y up).</summary>
public static class BoardLayout
{
    public static readonly Vector2 StartPoint = new(215f, -35f);

    public const float Step = 145f;
    public const float LargeExtra = 40f;

    /// <summary>A larger cell every sixth cell; the last entry is always the end cell.</summary>
    public static bool IsLarge(int index, int count) => index < count - 1 && (index + 1) % 6 == 0;

    public static List<Vector2> CellPositions(int count)
    {
        var cells = new List<Vector2>(Math.Max(count, 0));
        var p = Vector2.Zero;
        for (var j = 0; j < count; j++)
        {
            if (j == count - 1 && j > 0)
            {
                p = new Vector2(p.X, p.Y + 150f);
            }
            else if (j == 0)
            {
                p = new Vector2(20f, 70f);
            }
            else if (j <= 3)
            {
                p = new Vector2(p.X - Step, p.Y + 80f);
            }
            else
            {
                // Rows of five from cell 4 on, alternating direction; a larger cell, and the cell
                // after one, take a wider step.
                var row = (j - 4) / 5;
                var extra = IsLarge(j, count) || IsLarge(j - 1, count) ? LargeExtra : 0f;
                var dx = (Step + extra) * (row % 2 == 0 ? 1f : -1f);
                p = new Vector2(p.X + dx, p.Y + 80f);
            }

            cells.Add(p);
        }

        return cells;
    }
}
