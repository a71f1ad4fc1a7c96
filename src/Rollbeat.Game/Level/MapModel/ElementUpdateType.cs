using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>The scripted motion of an element as the character approaches.</summary>
public enum ElementUpdateType
{
    None = 0,
    Move = 1,
    MoveForwardWithBall = 2,
    MoveCycle = 3,
    Scale = 4,
    Special = 5,
}
