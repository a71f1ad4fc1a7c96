namespace Rollbeat.Game.Level.Character;

/// <summary>What one step of the rail's mover did.</summary>
public enum MoveState
{
    Normal = 0,
    SpeedUp = 1,
    SpeedDown = 2,
    StateLength = 3,
}
