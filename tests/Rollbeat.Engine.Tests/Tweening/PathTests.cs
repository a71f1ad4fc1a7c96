/*
 * Checks Catmull-Rom paths, first as bare curves and then as tweens that move something along
 * them. CatmullRomPath is given points and a resolution and is asked for positions by a fraction
 * from 0 to 1, which stands for distance travelled and not for point index. The tween tests step a
 * headless host at 60 frames a second and compare where the moved value ends with the last point.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;

namespace Rollbeat.Engine.Tests.Tweening;

public sealed class PathTests : IDisposable
{
    private static readonly Vector3[] Zigzag = [new(0, 0, 0), new(4, 0, 2), new(0, 0, 6), new(5, 1, 9)];

    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(40)]
    public void CurvePassesThroughEveryPoint(int resolution)
    {
        var path = new CatmullRomPath(Zigzag, resolution);
        for (var i = 0; i < Zigzag.Length; i++)
        {
            // The points don't sit at even fractions, as the legs differ in length. Measured
            // straight they are about 4.47, 5.66 and 5.92, which would put the second point near
            // 0.28 and not at 1/3.
            var at = path.FractionAtPoint(i);
            Assert.True(Vector3.Distance(Zigzag[i], path.Evaluate(at)) < 1e-4f, $"point {i} at {at}");
        }

        Assert.Equal(Zigzag[0], path.Evaluate(0f));
        Assert.Equal(Zigzag[^1], path.Evaluate(1f));
    }

    [Fact]
    public void CurveIsWalkedAtAnEvenPace()
    {
        var path = new CatmullRomPath(Zigzag, 20);
        var steps = 50;
        var step = path.Length / steps;
        for (var i = 0; i < steps; i++)
        {
            var d = Vector3.Distance(path.Evaluate((float)i / steps), path.Evaluate((float)(i + 1) / steps));
            // The straight distance between two points on a bend is shorter than the curve between
            // them, so there is more room below the even step than above it.
            Assert.InRange(d, step * 0.9f, step * 1.02f);
        }
    }

    [Fact]
    public void DegenerateCurvesStayPut()
    {
        Assert.Equal(new Vector3(1, 2, 3), new CatmullRomPath([new(1, 2, 3)]).Evaluate(0.5f));
        Assert.Equal(Vector3.Zero, new CatmullRomPath([]).Evaluate(0.5f));
        // Two equal points make a path of zero length; dividing by that length would give NaN
        // instead of the point.
        var same = new CatmullRomPath([Vector3.One, Vector3.One]);
        Assert.Equal(Vector3.One, same.Evaluate(0.3f));
    }

    [Fact]
    public void PathTweenStartsFromTheObjectAndPassesEveryPoint()
    {
        var t = new GameObject("coin").Transform;
        t.Position = new Vector3(-2, 0, 0);
        Vector3[] points = [new(0, 0, 3), new(2, 0, 0)];
        // Keeps the nearest approach to each point over the whole run, starting from the largest
        // float so that the first update replaces it.
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        var tween = t.PathTo(points, 1f, 10).SetEase(Ease.Linear).OnUpdate(() =>
        {
            for (var i = 0; i < points.Length; i++)
            {
                closest[i] = MathF.Min(closest[i], Vector3.Distance(points[i], t.Position));
            }
        });

        _host.Step();
        // The path is a little over 7 units long, so one frame of 60 covers roughly 0.12. A path
        // that began at the first listed point would be over 3 units away.
        Assert.True(Vector3.Distance(t.Position, new Vector3(-2, 0, 0)) < 0.3f);
        _host.StepSeconds(1);

        Assert.True(tween.IsComplete);
        Assert.Equal(points[^1], t.Position);
        Assert.True(closest[0] < 0.2f, $"missed the middle point by {closest[0]}");
    }

    [Fact]
    public void CanvasPathMovesInThePlane()
    {
        var position = new Vector2(10, 10);
        Vector2[] points = [new(10, 10), new(60, 40), new(100, -20)];
        Tween.Path(null, p => position = p, points, 0.5f, 10);

        _host.StepSeconds(0.5);

        Assert.Equal(points[^1], position);
    }
}
