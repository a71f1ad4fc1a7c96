/*
 * Turns a tween's linear progress into eased progress, and reads ease names from content. Evaluate
 * settles both ends itself, so the formulas only see t strictly between 0 and 1; the power curves
 * share small helpers, and the three bounce curves derive from OutBounce. No state is kept, so
 * calls may come in any order.
 */
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Tweening;

/// <summary>
/// Ease curves over [0, 1]. Every curve returns exactly 0 at 0 and exactly 1 at 1, so a tween
/// always lands on its end value; back and elastic overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: with this value OutBack peaks near 1.1, at t of
    /// about 0.58.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// Must stay BackC1 + 1: InBack ends at BackC3 - BackC1, which has to be 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// Multiplied by 10t, this gives one swing per 0.3 of t; ElasticC5, with 20t, gives one per
    /// 0.225.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are answered before the formulas because some only come close: at 0 InExpo
        // would give 2^-10, about 0.001, and at 1 OutExpo about 0.999.
        if (!(t > 0f))
        {
            return 0f; // also NaN
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => In(t, 2),
            Ease.OutQuad => Out(t, 2),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => In(t, 3),
            Ease.OutCubic => Out(t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => In(t, 4),
            Ease.OutQuart => Out(t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => In(t, 5),
            Ease.OutQuint => Out(t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - Square((-2f * t) + 2f)) + 1f) / 2f,
            Ease.InBack => (BackC3 * t * t * t) - (BackC1 * t * t),
            Ease.OutBack => 1f + (BackC3 * Cube(t - 1f)) + (BackC1 * Square(t - 1f)),
            Ease.InOutBack => t < 0.5f
                ? Square(2f * t) * (((BackC2 + 1f) * 2f * t) - BackC2) / 2f
                : ((Square((2f * t) - 2f) * (((BackC2 + 1f) * ((t * 2f) - 2f)) + BackC2)) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticC4),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticC4)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticC5)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticC5) / 2f) + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - (2f * t))) / 2f
                : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>
    /// Reads an ease by name, as content writes it: "OutQuad", "outquad" or "EaseOutQuad".
    /// An unknown name logs a warning and gives <see cref="Ease.Linear"/>.
    /// </summary>
    public static Ease FromName(string? name)
    {
        var s = name?.Trim() ?? string.Empty;
        // A bare "ease" is kept whole and fails the lookup below.
        if (s.StartsWith("ease", StringComparison.OrdinalIgnoreCase) && s.Length > 4)
        {
            s = s[4..];
        }

        // TryParse also accepts digits, so "3" would pass as a defined value; the int check turns
        // such text away.
        if (Enum.TryParse<Ease>(s, ignoreCase: true, out var ease) && Enum.IsDefined(ease) && !int.TryParse(s, out _))
        {
            return ease;
        }

        Log.Warning("Tween", $"Unknown ease '{name}', using Linear.");
        return Ease.Linear;
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float In(float t, int power) => MathF.Pow(t, power);

    private static float Out(float t, int power) => 1f - MathF.Pow(1f - t, power);

    /// <summary>
    /// The factor 2^(power - 1) makes the halves meet at 0.5: for power 3, 4 * 0.125 = 0.5 from the
    /// left and 1 - 1/2 from the right.
    /// </summary>
    private static float InOut(float t, int power) => t < 0.5f
        ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power)
        : 1f - (MathF.Pow((-2f * t) + 2f, power) / 2f);

    /// <summary>
    /// Four arcs of one parabola, each reaching 1 where it meets the next. The constants depend on
    /// each other: at t = 1/2.75 the first gives 7.5625 / 7.5625 = 1, and the second 0.25 + 0.75 =
    /// 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Measures t from the arc's middle, where the curve dips to 0.75; t = 0.5 gives about
            // 0.766.
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
