namespace Rollbeat.Game.Level.Tiles;

/// <summary>The kind of a jump; pads always launch <see cref="Super"/>.</summary>
public enum JumpType
{
    Normal,
    Super,
    QTE,
    QTEBetween,
    Ship,
    Back,
    Dance,
    NoAnim,
}
