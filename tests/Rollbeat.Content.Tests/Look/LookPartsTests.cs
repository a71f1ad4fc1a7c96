/*
 * Checks the small parts that give a scene its look: scenery that wraps around the run, a pulse
 * that follows the music's level, fading near the camera, palette choice and pieces fixed in the
 * view. Most are fed plain numbers and compared with worked results. The scenery and view tests
 * need a HeadlessHost, created before their game objects, and only the view test steps it.
 */
using Rollbeat.Content.Scenes.Look;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Content.Tests.Look;

public sealed class LookPartsTests
{
    [Theory]
    // z of a piece, rail z, where it must end up (span 100, 10 behind).
    [InlineData(50f, 0f, 50f)]
    [InlineData(-11f, 0f, 89f)]
    [InlineData(5f, 400f, 405f)]
    [InlineData(395f, 0f, -5f)]
    [InlineData(-10f, 0f, -10f)]
    public void SceneryPiecesStayWithinOneSpanOfTheRun(float z, float railZ, float expected)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Scenery");
        var scroll = root.AddComponent<ScrollingScenery>();
        scroll.span = 100f;
        scroll.behind = 10f;
        var piece = new GameObject("Piece", root.Transform);
        piece.Transform.Position = new System.Numerics.Vector3(3f, 1f, z);

        // A piece moves by whole spans into the stretch from railZ - 10 up to railZ + 90. At rail
        // 0, -11 becomes 89 and 395 becomes 395 - 400 = -5, while -10 lies on the edge and stays.
        // At rail 400, 5 becomes 405.
        scroll.Recycle(railZ);

        Assert.Equal(expected, piece.Transform.Position.Z, 3);
        Assert.Equal(3f, piece.Transform.Position.X);
        // A rail position that is not a number must leave the piece where it is.
        scroll.Recycle(float.NaN);
        Assert.Equal(expected, piece.Transform.Position.Z, 3);
    }

    [Fact]
    public void APulseRisesAtOnceOnAHitAndFallsBackSmoothly()
    {
        var f = new PulseFollower { Release = 0.2f };
        // Thirty frames at 60 per second are half a second, enough for the steady 0.01 to become
        // the level that counts as full.
        for (var i = 0; i < 30; i++)
        {
            f.Feed(0.01f, 1f / 60f);
        }

        var quiet = f.Value;
        // Five times louder than before, and full within this one frame: the rise is not smoothed,
        // only the fall.
        Assert.Equal(1f, f.Feed(0.05f, 1f / 60f), 3);
        var after = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            after.Add(f.Feed(0.01f, 1f / 60f));
        }

        // Compares the first five values with their successors, so the fall must be strict for
        // five frames in a row; later it may level out.
        Assert.True(after.Take(5).Zip(after.Skip(1)).All(p => p.Second < p.First), "the pulse does not fall after the hit");
        Assert.True(after[0] > 0.7f, "the pulse dropped in one frame");
        Assert.InRange(after[^1], 0f, 0.3f);
        Assert.True(quiet > 0.9f, "a steady level is a full pulse until something louder comes");
    }

    [Fact]
    public void QuietAndLoudSongsPulseAlike()
    {
        static List<float> Pulses(float scale)
        {
            var f = new PulseFollower();
            var values = new List<float>();
            for (var i = 0; i < 600; i++)
            {
                // A hit every 30 frames, two a second, over a floor of a fifth of its strength.
                // Scale changes the loudness but not the shape.
                var v = f.Feed((i % 30 == 0 ? 1f : 0.2f) * scale, 1f / 60f);
                // The first five seconds are left out, so that the comparison does not depend on
                // how the follower starts up.
                if (i > 300)
                {
                    values.Add(v);
                }
            }

            return values;
        }

        var quiet = Pulses(0.002f);
        var loud = Pulses(1f);
        // The quiet run is 500 times weaker, yet must match value for value: the pulse is relative
        // to the song's own level.
        Assert.All(quiet.Zip(loud), p => Assert.Equal(p.Second, p.First, 3));
        Assert.True(loud.Max() - loud.Min() > 0.5f, "the beat does not show");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    public void BadOrSilentReadingsGiveNoPulse(float reading)
    {
        var f = new PulseFollower();
        for (var i = 0; i < 120; i++)
        {
            f.Feed(reading, 1f / 60f);
        }

        Assert.Equal(0f, f.Value);
        // A frame time that is not a number must not get into the stored value either.
        Assert.Equal(0f, f.Feed(0f, float.NaN));
    }

    /// <summary>
    /// With fadeFrom 6 and fadeTo 2.5, 4.25 is the midpoint and gives 0.5. A blend from 1 down to
    /// 0.1 would give 0.55 there, so the minimum of 0.1 acts as a floor under a fade that runs to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(6f, 1f)]
    [InlineData(4.25f, 0.5f)]
    [InlineData(2.5f, 0.1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(float.NaN, 0.1f)]
    public void PickupsFadeAsTheCameraPassesThem(float distance, float alpha) =>
        Assert.Equal(alpha, NearCameraFade.AlphaAt(distance, 6f, 2.5f, 0.1f), 3);

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    public void ASceneLookOutOfRangeFallsBackToTheFirst(int index) =>
        Assert.Same(ScenePalettes.All[0], ScenePalettes.For(index));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(12f, 0f, 0f)]
    [InlineData(-8f, 20f, 6f)]
    public void AViewAnchoredPieceStaysAtItsPlaceInTheViewHoweverTheCameraTurns(float pitch, float yaw, float roll)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Rollbeat.Engine.Rendering.Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(1f, 3f, 40f);
        // CreateFromYawPitchRoll takes radians and wants yaw first, whereas the test data lists
        // pitch first in degrees.
        camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var anchor = new GameObject("Halo").AddComponent<ViewAnchor>();
        anchor.distance = 200f;
        anchor.up = 0.7f;
        // The anchor is placed during the step, so camera and anchor settings must be complete
        // before it.
        host.Step();

        // Where the piece sits seen from the camera: straight ahead and 0.7 half heights up.
        var local = System.Numerics.Vector3.Transform(anchor.Transform.Position - camera.Transform.Position, System.Numerics.Quaternion.Inverse(camera.Transform.Rotation));
        // Half the view's height at distance 200. Dividing by 360 instead of 180 halves the field
        // of view while turning degrees into radians.
        var half = 200f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Assert.Equal(0f, local.X, 2);
        Assert.Equal(0.7f * half, local.Y, 2);
        Assert.Equal(200f, local.Z, 2);
    }
}
