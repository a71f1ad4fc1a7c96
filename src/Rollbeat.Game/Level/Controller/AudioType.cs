using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.Controller;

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
