/*
 * Holds the current move and its direction for the rail. MoveForward delegates the position step
 * to the move data and classifies the result.
 */
using System.Numerics;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Level.Rail;

/// <summary>Steps the rail's move data and says whether the step sped up, slowed down or cruised.</summary>
public sealed class RailwayMover
{
    public MoveState CurrentState = MoveState.Normal;
    public MoveDir CurrentDir;
    public MoveData currentMoveInfo;

    public RailwayMover(MoveData moveData, MoveDir moveDir)
    {
        currentMoveInfo = moveData;
        CurrentDir = moveDir;
    }

    /// <summary>
    /// CurrentState keeps its last value until the next MoveForward.
    /// </summary>
    public void ResetMoveData(MoveData moveData, MoveDir moveDir)
    {
        currentMoveInfo = moveData;
        CurrentDir = moveDir;
    }

    public void ReverseData()
    {
        // The flag and the move data must flip together, or CurrentDir would no longer match the
        // motion.
        CurrentDir = CurrentDir == MoveDir.Forward ? MoveDir.Backward : MoveDir.Forward;
        currentMoveInfo.ReverseDir();
    }

    public MoveState MoveForward(Vector3 curPos, float deltaTime, out Vector3 nextPos)
    {
        var accelerating = currentMoveInfo.GetNextPos(curPos, deltaTime, out nextPos);
        // The sign of Acceleration matters only while the step reports a speed change; a value of
        // zero or below then counts as SpeedDown.
        CurrentState = !accelerating ? MoveState.Normal : currentMoveInfo.Acceleration > 0f ? MoveState.SpeedUp : MoveState.SpeedDown;
        return CurrentState;
    }
}
