/*
 * Checks how a camera maps world points to window pixels and which camera is picked as the main
 * one. The host is created first in each test, since the GameObjects are made without naming an
 * engine and FindMain later looks them up in that host's. Projection is asked for directly, with
 * no frame stepped.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Desktop.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void WorldToScreenKeepsXRightAndYUpLookingAlongZ()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();

        // An unmoved camera looks along +z, so this point lands in the middle of the window. Pixel
        // y grows downwards, which is why a higher point has a smaller y.
        var ahead = camera.WorldToScreen(new Vector3(0f, 0f, 10f), 1280, 720);
        var right = camera.WorldToScreen(new Vector3(2f, 0f, 10f), 1280, 720);
        var up = camera.WorldToScreen(new Vector3(0f, 2f, 10f), 1280, 720);

        Assert.NotNull(ahead);
        Assert.InRange(ahead.Value.X, 639.9f, 640.1f);
        Assert.InRange(ahead.Value.Y, 359.9f, 360.1f);
        Assert.True(right!.Value.X > 640f, "a point to the right shows on the right");
        Assert.True(up!.Value.Y < 360f, "a point above shows higher (smaller y)");
        // A point behind the camera has no place on the window and gives null, not a mirrored
        // position.
        Assert.Null(camera.WorldToScreen(new Vector3(0f, 0f, -10f), 1280, 720));
    }

    [Fact]
    public void TheFieldOfViewIsVertical()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // Half of 90 is 45 degrees, where height equals distance. Were the angle horizontal, the
        // same point would land at y = -280 in this window.
        camera.FieldOfView = 90f;

        // At 45 degrees up, the top edge of the window.
        var top = camera.WorldToScreen(new Vector3(0f, 10f, 10f), 1280, 720);

        Assert.InRange(top!.Value.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void TheMainCameraIsTheEnabledMainOneThatDrawsToTheWindow()
    {
        using var host = new HeadlessHost();
        // The three cameras that should lose are made before the winner, so taking the first one
        // found would fail. Each is ruled out by one thing: a target texture, being disabled, or
        // not being marked main.
        var reflection = new GameObject("Reflection").AddComponent<Camera>();
        reflection.TargetTexture = new RenderTarget("r", 64, 64);
        var disabled = new GameObject("Off").AddComponent<Camera>();
        disabled.Enabled = false;
        var side = new GameObject("Side").AddComponent<Camera>();
        side.IsMain = false;
        var main = new GameObject("Main").AddComponent<Camera>();

        Assert.Same(main, Camera.FindMain(host.Engine));
        // With the main camera's object inactive, an enabled window camera not marked main is the
        // fallback. The reflection camera is still passed over.
        main.GameObject.SetActive(false);
        Assert.Same(side, Camera.FindMain(host.Engine));
    }
}
