namespace Rollbeat.Game.Level;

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
