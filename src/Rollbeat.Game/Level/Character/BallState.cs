/*
 * Names the states a character can be in; BaseBall uses them as keys to find the routine that
 * UpdateRole runs.
 */
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Level.Hazards;

namespace Rollbeat.Game.Level.Character;

/// <summary>States of the character's motion state machine.</summary>
public enum BallState
{
    Static,
    StartAnim,
    Cutscene,
    Move,
    JumpUp,
    JumpDown,
    Land,
    NormalDrop,
    DropDie,
    CrashDie,
    Finish,
    PathToMove,
    PathToMoveFixed,
    SwingingRope,
    Glide,
    PathToMoveLerp,
}
