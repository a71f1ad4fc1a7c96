namespace Rollbeat.Game.Menus;

/// <summary>
/// The five level nodes of the home panel: where the current level sits in its run of five,
/// the bar's fill, and whether this showing is the card-flip reward's.
/// </summary>
/// <param name="Nodes">The numbers the five nodes show.</param>
/// <param name="Fill">The progress bar's fill.</param>
/// <param name="Position">The 1-based node of the current level.</param>
/// <param name="IsFifth">The level is a multiple of five (the card-flip reward's level).</param>
public readonly record struct LevelProgressNodes(int[] Nodes, float Fill, int Position, bool IsFifth)
{
    public static LevelProgressNodes For(int level)
    {
        if (level <= 0)
        {
            return new LevelProgressNodes([1, 2, 3, 4, 5], 0f, 1, false);
        }

        var a = level % 5;
        var fifth = a == 0;
        if (fifth)
        {
            a = 5;
        }

        var nodes = new int[5];
        for (var i = 0; i < 5; i++)
        {
            nodes[i] = level + (i - (a - 1));
        }

        return new LevelProgressNodes(nodes, a * 0.2f, a, fifth);
    }
}
