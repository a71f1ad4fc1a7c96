using System.Numerics;

namespace Rollbeat.Game.Level.Character;

/// <summary>
/// A straight move with an optional stretch of constant acceleration between two points, then
/// constant speed. Positions inside the stretch are recomputed from its start each step, so the
/// stretch ends exactly at <see cref="Ptarget"/> however the frames fall.
/// </summary>
public sealed class MoveData
{
    public float Vbegin;
    public float Vtarget;
    public Vector3 Pbegin;
    public Vector3 Ptarget;
    public Vector3 ForwardDir;
    public float distance;
    public float accelerateTime;
    public float VbeginSqr;
    public float VtargetSqr;

    public MoveData()
    {
    }

    public MoveData(float vBegin, float vTarget, Vector3 pBegin, Vector3 pTarget, Vector3 forDir)
    {
        Vbegin = vBegin;
        Vtarget = vTarget;
        Pbegin = pBegin;
        Ptarget = pTarget;
        ForwardDir = forDir;
        InitializeData();
    }

    public float Acceleration { get; set; }

    public void InitializeData()
    {
        VbeginSqr = Vbegin * Vbegin;
        VtargetSqr = Vtarget * Vtarget;
        distance = Vector3.Dot(Ptarget - Pbegin, ForwardDir);
        if (distance == 0f)
        {
            Acceleration = 0f;
            accelerateTime = 0f;
        }
        else
        {
            Acceleration = (VtargetSqr - VbeginSqr) * 0.5f / distance;
            accelerateTime = 2f * distance / (Vbegin + Vtarget);
        }
    }

    public void ReverseDir() => ForwardDir = -ForwardDir;

    /// <summary>The position after one step; true while the step ends inside the accelerating stretch.</summary>
    public bool GetNextPos(Vector3 currentPos, float deltaTime, out Vector3 nextPos)
    {
        var covered = Vector3.Dot(currentPos - Pbegin, ForwardDir);
        // Only a position on the stretch accelerates. Behind its start (which is where a
        // reversed move always is) the speed formula would take the root of a negative number
        // and lose the position to NaN; such a move runs at the constant speed instead.
        if (covered >= 0f && covered < distance && Acceleration != 0f)
        {
            var v = MathF.Sqrt(VbeginSqr + (2f * Acceleration * covered));
            var t = ((v - Vbegin) / Acceleration) + deltaTime;
            if (t < accelerateTime)
            {
                var s = (Vbegin * t) + (0.5f * Acceleration * t * t);
                nextPos = Pbegin + (ForwardDir * s);
                return true;
            }

            nextPos = Ptarget + (ForwardDir * (Vtarget * (t - accelerateTime)));
            return false;
        }

        nextPos = currentPos + (ForwardDir * (Vtarget * deltaTime));
        return false;
    }
}
