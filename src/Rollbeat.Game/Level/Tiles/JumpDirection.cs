/*
 * Names the two jump directions; forward is 0 and so the default value.
 */
namespace Rollbeat.Game.Level.Tiles;

#pragma warning disable IDE1006
public enum JumpDirection
{
    forward = 0,
    backward = 1,
}
#pragma warning restore IDE1006
