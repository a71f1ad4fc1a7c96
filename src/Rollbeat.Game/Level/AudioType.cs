namespace Rollbeat.Game.Level;

/// <summary>Index into the character's sound clips.</summary>
public enum AudioType
{
    Score0,
    Score1,
    Score2,
    Coin,
    Jump,
    Die,
}
