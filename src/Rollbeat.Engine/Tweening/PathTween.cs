using System.Numerics;

namespace Rollbeat.Engine.Tweening;

/// <summary>
/// Moves a point along a Catmull-Rom curve through the given points. With a getter, the curve
/// starts from the current position (taken when the delay is over) unless that is already the first point.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3>? _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private readonly int _resolution;

    internal PathTween(Func<Vector3>? getter, Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration, int resolution)
    {
        _getter = getter;
        _setter = setter;
        _points = [.. points];
        _resolution = Math.Max(1, resolution);
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>The curve walked, known once the tween has started.</summary>
    public CatmullRomPath? Curve { get; private set; }

    protected override void Begin()
    {
        if (_points.Length == 0)
        {
            return;
        }

        var points = _points;
        if (_getter is not null)
        {
            var current = _getter();
            if (Vector3.DistanceSquared(current, points[0]) > 1e-10f)
            {
                points = [current, .. points];
            }
        }

        Curve = new CatmullRomPath(points, _resolution);
    }

    protected override void ApplyEased(float eased)
    {
        if (Curve is not null)
        {
            _setter(Curve.Evaluate(eased));
        }
    }
}
