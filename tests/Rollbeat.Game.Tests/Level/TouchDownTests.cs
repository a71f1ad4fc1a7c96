/*
 * Checks that TouchDown fires its handlers for a press inside its rectangle and stays silent for
 * one outside, using a canvas on a headless host and simulated taps.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Steering;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Level;

public sealed class TouchDownTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        Statics.ResetAll();
    }

    [Fact]
    public void APressOnTheAreaFiresItsHandlersAndAPressBesideItDoesNot()
    {
        var canvas = UiKit.Canvas("UICanvas", _host.Engine.Scenes.ActiveScene, 10);
        var area = UiKit.Rect(canvas.Transform, "Area", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        UiKit.Image(area, Rollbeat.Engine.Rendering.Color.White);
        var touch = area.GameObject.AddComponent<TouchDown>();
        var fired = 0;
        touch.OnTouchDown.Add(() => fired++);
        _host.Step();

        _host.Input.Tap(area.GetScreenRect().Center);
        _host.StepFrames(2);
        Assert.Equal(1, fired);

        // The area is 400 units square around the canvas centre, so a tap near the corner misses
        // it and the count stays at 1.
        _host.Input.Tap(new Vector2(2f, 2f));
        _host.StepFrames(2);
        Assert.Equal(1, fired);
    }
}
