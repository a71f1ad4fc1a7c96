/*
 * Checks which spheres, given by centre and radius, count as inside a camera's view. One test
 * moves spheres around a fixed camera at the origin, the other builds a view matrix for a camera
 * that has moved and turned.
 */
using System.Numerics;
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class ViewVolumeTests
{
    // A camera at the origin looking along +z, 90 degrees up and down, a 2:1 window.
    private static readonly ViewVolume Volume = new(Matrix4x4.Identity, 90f, 2f, 0.1f, 100f);

    /// <summary>
    /// At z = 10 this view reaches 10 up and 20 to the side. A centre at y = 12 lies about 1.41
    /// outside the slanted top plane, so radius 0.5 is hidden and radius 2 is seen. At z = -0.3 the
    /// near plane is 0.4 away, within the radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]
    [InlineData(0f, 0f, 150f, 10f, false)]
    [InlineData(0f, 0f, 105f, 10f, true)]
    [InlineData(0f, 9.9f, 10f, 0.1f, true)]
    [InlineData(0f, 12f, 10f, 0.5f, false)]
    [InlineData(0f, 12f, 10f, 2f, true)]
    [InlineData(19.5f, 0f, 10f, 0.5f, true)]
    [InlineData(-25f, 0f, 10f, 0.5f, false)]
    [InlineData(1000f, 0f, 10f, 0.5f, false)]
    public void SeesWhatTheWindowShowsAndNothingElse(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, Volume.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void FollowsTheCamerasPlaceAndTurn()
    {
        // Standing at z = 50 looking back along -z.
        var view = Matrix4x4.CreateTranslation(0f, 0f, -50f) * Matrix4x4.CreateRotationY(MathF.PI);
        // The matrix moves the world first and turns it second: z = 40 becomes -10 and then 10
        // ahead, while z = 60 becomes 10 and then -10, behind the camera.
        var volume = new ViewVolume(view, 60f, 16f / 9f, 0.1f, 100f);

        Assert.True(volume.Sees(new Vector3(0f, 0f, 40f), 0.5f));
        Assert.False(volume.Sees(new Vector3(0f, 0f, 60f), 0.5f));
    }
}
