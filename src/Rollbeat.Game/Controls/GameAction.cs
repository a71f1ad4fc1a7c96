namespace Rollbeat.Game.Controls;

/// <summary>The actions a player can put on a key of their own.</summary>
public enum GameAction
{
    SteerLeft,
    SteerRight,
    Confirm,
    Back,
    Pause,
}
