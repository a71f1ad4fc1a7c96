using System.Numerics;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Hazards;

/// <summary>Turns about its vertical axis in eased steps, a turn per 20 units of approach.</summary>
public class SpinEnemy : Enemy
{
    public float roundDis = 10f;
    public int part = 4;
    public int angleOffset;
    public bool reverse;

    public static float GetDistanceCycle(float distance, float period)
    {
        var h = distance / period / 2f;
        return (h >= 0f ? 1f : 0f) - (h % 1f);
    }

    /// <summary>The angle in degrees at approach distance <paramref name="dis"/>.</summary>
    public float AngleAt(float dis)
    {
        var w = FloatAnim.SteppedWave01(GetDistanceCycle(dis, 10f), part);
        var angle = reverse ? 360f - (360f * w) : 360f * w;
        return angle + angleOffset;
    }

    public override void UpdateElement(float dis)
    {
        base.UpdateElement(dis);
        Transform.LocalEulerAngles = new Vector3(0f, AngleAt(dis), 0f);
    }

    public override void ConverCoin()
    {
    }
}
