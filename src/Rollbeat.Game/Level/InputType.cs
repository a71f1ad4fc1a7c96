namespace Rollbeat.Game.Level;

/// <summary>How the character is steered.</summary>
public enum InputType
{
    Horizen,
    FreeMove,
}
