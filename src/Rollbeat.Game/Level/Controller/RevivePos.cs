namespace Rollbeat.Game.Level.Controller;

/// <summary>Editor marker on tiles; nothing at run time reads it.</summary>
public enum RevivePos
{
    None = 0,
    Left = 1,
    Center = 2,
    Right = 3,
}
