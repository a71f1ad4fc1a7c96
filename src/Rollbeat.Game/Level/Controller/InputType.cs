namespace Rollbeat.Game.Level.Controller;

/// <summary>How the character is steered.</summary>
public enum InputType
{
    Horizen,
    FreeMove,
}
