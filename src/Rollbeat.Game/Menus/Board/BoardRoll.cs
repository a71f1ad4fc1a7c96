using Rollbeat.Engine.Timing;

namespace Rollbeat.Game.Menus.Board;

/// <summary>How far a roll of the die moves the token.</summary>
public static class BoardRoll
{
    /// <summary>
    /// A free roll straight after a Free cell is short (1-3); the first roll of an event is
    /// generous (3-5); any other roll is a plain die (1-6). Every draw is uniform.
    /// </summary>
    public static int Draw(IRandomSource dice, bool freeAfterFreeCell, int position)
    {
        if (freeAfterFreeCell)
        {
            return dice.Range(1, 4);
        }

        return position == 0 ? dice.Range(3, 6) : dice.Range(1, 7);
    }
}
