/*
 * Checks the sweep that ShineBand draws over an image: its band follows the Percent and Width set
 * on the object Add returns, and it leaves neighbouring graphics reachable. Both tests build a
 * canvas and a button on a headless host and step two frames before reading the result, since the
 * view is updated by frames and not by the setters.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Widgets;

public sealed class ShineBandTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        Statics.ResetAll();
    }

    [Fact]
    public void TheBandGoesWhereTheSweepsMaterialSaysAndHidesOutsideTheImage()
    {
        var canvas = UiKit.Canvas("UICanvas", _host.Engine.Scenes.ActiveScene, 10);
        var rect = UiKit.Rect(canvas.Transform, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 160f));
        var image = UiKit.Image(rect, Rollbeat.Engine.Rendering.Color.White);
        var shine = ShineBand.Add(image, every: 1000f);
        var view = image.GameObject.GetComponent<ShineBand>()!;
        _host.StepFrames(2);
        Assert.NotNull(shine.PrivateMaterial);
        Assert.Equal(0f, view.bandImage!.Color.A);

        shine.Percent = 0.5f;
        shine.Width = 40f;
        shine.Angle = 20f;
        _host.StepFrames(2);
        // Half of the button's 600 units is 300, so Percent is a fraction of the image's width and
        // the band is placed from the left edge.
        Assert.Equal(300f, view.band!.AnchoredPosition.X, 3);
        Assert.Equal(40f, view.band.SizeDelta.X, 3);
        Assert.True(view.bandImage.Color.A > 0f);
    }

    [Fact]
    public void WhatHangsJustOutsideTheButtonIsNotClippedByTheShine()
    {
        // The focus ring is the button's child, 10 units bigger on every side.
        _host.Input.ScreenWidth = 1280;
        _host.Input.ScreenHeight = 720;
        var canvas = UiKit.Canvas("UICanvas", _host.Engine.Scenes.ActiveScene, 10);
        var rect = UiKit.Rect(canvas.Transform, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 160f));
        var image = UiKit.Image(rect, Rollbeat.Engine.Rendering.Color.White);
        ShineBand.Add(image, every: 1000f);
        var ring = UiKit.Image(UiKit.Stretch(rect.Transform, "FocusRing", -40f), Rollbeat.Engine.Rendering.Color.White);
        _host.StepFrames(2);

        var centre = _host.Engine.Ui.Raycast(new Vector2(640f, 360f));
        Assert.Same(ring.GameObject, centre);
        // The button's half height is 80 canvas units, so 100 above its centre misses the button
        // and can hit the ring alone. Raycast takes window pixels, hence the scale.
        var aboveTheButton = new Vector2(640f, 360f - (Scale(canvas) * 100f));
        Assert.Same(ring.GameObject, _host.Engine.Ui.Raycast(aboveTheButton));
    }

    private static float Scale(Rollbeat.Engine.Ui.Canvas canvas) => canvas.CanvasToWindowMatrix().M22;
}
