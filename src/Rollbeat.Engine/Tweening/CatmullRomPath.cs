using System.Numerics;

namespace Rollbeat.Engine.Tweening;

/// <summary>
/// A smooth curve through every given point (uniform Catmull-Rom, ends extended by reflection),
/// walked at constant speed: each segment is measured with <see cref="Resolution"/> chords.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly float[] _lengths;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        _points = [.. points];
        Resolution = Math.Max(1, resolution);
        var samples = Math.Max(0, _points.Length - 1) * Resolution;
        _lengths = new float[samples + 1];
        var previous = _points.Length > 0 ? _points[0] : Vector3.Zero;
        for (var k = 1; k <= samples; k++)
        {
            var p = SegmentPoint((k - 1) / Resolution, (float)((k - 1) % Resolution + 1) / Resolution);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }

        Length = _lengths[^1];
    }

    public IReadOnlyList<Vector3> Points => _points;

    public int Resolution { get; }

    /// <summary>Length of the curve as measured by its chords.</summary>
    public float Length { get; }

    /// <summary>The point a share <paramref name="fraction"/> of the way along the curve.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_points.Length == 0)
        {
            return Vector3.Zero;
        }

        if (_points.Length == 1 || !(fraction > 0f) || Length <= 0f)
        {
            return _points.Length > 1 && fraction >= 1f ? _points[^1] : _points[0];
        }

        if (fraction >= 1f)
        {
            return _points[^1];
        }

        var distance = fraction * Length;
        var k = Array.BinarySearch(_lengths, distance);
        if (k < 0)
        {
            k = ~k - 1;
        }

        k = Math.Clamp(k, 0, _lengths.Length - 2);
        var span = _lengths[k + 1] - _lengths[k];
        var local = span > 0f ? (distance - _lengths[k]) / span : 0f;
        var s = (k + local) / Resolution;
        var segment = Math.Min((int)s, _points.Length - 2);
        return SegmentPoint(segment, s - segment);
    }

    /// <summary>The share of the way along the curve at which it passes point <paramref name="index"/>.</summary>
    public float FractionAtPoint(int index)
    {
        if (Length <= 0f || _points.Length < 2)
        {
            return 0f;
        }

        index = Math.Clamp(index, 0, _points.Length - 1);
        return index == _points.Length - 1 ? 1f : _lengths[index * Resolution] / Length;
    }

    /// <summary>The raw curve on segment <paramref name="segment"/> (from point i to i + 1) at u in [0, 1].</summary>
    public Vector3 SegmentPoint(int segment, float u)
    {
        var p1 = _points[segment];
        if (u <= 0f)
        {
            return p1;
        }

        var p2 = _points[segment + 1];
        if (u >= 1f)
        {
            return p2;
        }

        var p0 = segment > 0 ? _points[segment - 1] : (2f * p1) - p2;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : (2f * p2) - p1;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1)
            + ((p2 - p0) * u)
            + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2)
            + ((-p0 + (3f * p1) - (3f * p2) + p3) * u3));
    }
}
