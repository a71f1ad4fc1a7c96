/*
 * Drives the demo panel in a headless engine as a player would: a test sets pointer or key state,
 * steps the host one frame, then reads the click count, the tone or the drawn button. Input has no
 * effect until the next Step, so the order of these calls matters. xUnit makes a new instance for
 * each test, so host, tone and panel are not shared.
 */
using System.Numerics;
using Rollbeat.Desktop.Demo;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Desktop.Tests.Desktop;

public sealed class DemoPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists by the time the
    /// panel's GameObject is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly DemoTone _tone = new(44100);
    private readonly DemoPanel _panel;

    public DemoPanelTests()
    {
        _panel = new GameObject("Panel").AddComponent<DemoPanel>();
        _panel.Tone = _tone;
        // One frame passes without input, so tests begin with a panel that is already running and
        // has its tone.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Finds the button among the draw commands by its exact rectangle, worked out with the panel's
    /// own scaling. Single throws if no image, or more than one, has that rectangle.
    /// </summary>
    private UiImageCommand Button(int width = 1280, int height = 720)
    {
        var commands = new List<UiDrawCommand>();
        _panel.Collect(width, height, commands);
        var rect = DemoPanel.ToWindow(DemoPanel.ButtonRect, DemoPanel.Scale(width, height));
        return commands.OfType<UiImageCommand>().Single(c => c.Rect == rect);
    }

    [Fact]
    public void TheButtonLightsUnderThePointer()
    {
        Assert.Equal(DemoPanel.Accent, Button().Color);

        _host.Input.PointerPosition = DemoPanel.ButtonCentre(1280, 720);
        _host.Step();

        Assert.Equal(DemoPanel.AccentHover, Button().Color);
    }

    [Fact]
    public void AClickOnTheButtonPlaysTheTone()
    {
        Assert.False(_tone.IsPlaying);

        _host.Input.Press(DemoPanel.ButtonCentre(1280, 720));
        _host.Step();
        Assert.Equal(DemoPanel.AccentPressed, Button().Color);
        _host.Input.Release();
        _host.Step();

        Assert.Equal(1, _panel.Clicks);
        Assert.True(_tone.IsPlaying);
    }

    [Fact]
    public void APressThatLeavesTheButtonBeforeReleaseDoesNotClick()
    {
        _host.Input.Press(DemoPanel.ButtonCentre(1280, 720));
        _host.Step();
        // The pointer moves off the button while still held down, and the frame in between lets
        // the panel notice before the release.
        _host.Input.PointerPosition = new Vector2(900f, 600f);
        _host.Step();
        _host.Input.Release();
        _host.Step();

        Assert.Equal(0, _panel.Clicks);
    }

    [Fact]
    public void TheKeyboardReachesTheButton()
    {
        _host.Input.HeldKeys.Add(Key.Enter);
        _host.Step();

        Assert.Equal(1, _panel.Clicks);
    }

    [Fact]
    public void TheLayoutScalesWithTheWindowAndHitsFollowIt()
    {
        _host.Input.ScreenWidth = 640;
        _host.Input.ScreenHeight = 360;
        // The tap is aimed at the scaled centre, and a single step is enough for it to count as a
        // click.
        _host.Input.Tap(DemoPanel.ButtonCentre(640, 360));
        _host.Step();

        Assert.Equal(1, _panel.Clicks);
        // 640 by 360 is half of 1280 by 720, so the button is half its layout width. Halving a
        // float is exact, so plain equality holds.
        Assert.Equal(DemoPanel.ButtonRect.Width / 2f, Button(640, 360).Rect.Width);
    }
}
