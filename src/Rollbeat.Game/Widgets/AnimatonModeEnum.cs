namespace Rollbeat.Game.Widgets;

/// <summary>What a <see cref="UIAnimation"/> changes.</summary>
public enum AnimatonModeEnum
{
    Nothing = 0,
    Move = 1,
    Scale = 2,
    Alpha = 3,
    Rotation = 4,
}
