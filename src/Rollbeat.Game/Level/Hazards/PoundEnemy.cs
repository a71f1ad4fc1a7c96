using System.Numerics;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Hazards;

/// <summary>A hammer that flips about z between 0° and 180°, timed by the character's approach.</summary>
public class PoundEnemy : Enemy
{
    public float roundDis = 10f;
    public bool reverse;

    /// <summary>A phase in [0, 1] that grows as the distance shrinks, repeating every 2 × period.</summary>
    public static float GetDistanceCycle(float distance, float period, float animOffset, out bool alternateCycle)
    {
        var d = (distance - (period * animOffset)) / period;
        alternateCycle = d % 4f <= 2f;
        var h = d / 2f;
        var r = h % 1f;
        if (h < 0f)
        {
            return -r;
        }

        alternateCycle = !alternateCycle;
        return 1f - r;
    }

    public static float GetDistanceCycle(float distance, float period, float animOffset) =>
        GetDistanceCycle(distance, period, animOffset, out _);

    /// <summary>The hammer's angle in degrees at approach distance <paramref name="dis"/>.</summary>
    public float AngleAt(float dis)
    {
        var c = GetDistanceCycle(dis, roundDis, 10f);
        var a = 2f * (c % 0.5f);
        return (c >= 0.5f) == reverse
            ? 180f * FloatAnim.Smooth(a, true, false, 3)
            : 180f * FloatAnim.Smooth(1f - a, false, true, 3);
    }

    public override void UpdateElement(float dis)
    {
        base.UpdateElement(dis);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, AngleAt(dis));
    }

    public override void ConverCoin()
    {
    }
}
