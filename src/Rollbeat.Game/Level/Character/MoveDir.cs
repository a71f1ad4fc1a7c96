namespace Rollbeat.Game.Level.Character;

/// <summary>Direction of travel of the guide rail.</summary>
public enum MoveDir
{
    Forward = 0,
    Backward = 1,
}
