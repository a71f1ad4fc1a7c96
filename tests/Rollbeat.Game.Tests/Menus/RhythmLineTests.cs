/*
 * Checks the panel that sets the height of the rhythm line together with the view that draws it.
 * The panel works on its own height until OK writes it to the save data, and the view then shows
 * or hides the line from that value. Heights are given as shares of the screen height, so the
 * tests do not depend on a window size.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Game.Menus.Themes;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus;

public sealed class RhythmLineTests : IDisposable
{
    private readonly PanelRig _rig;
    private readonly SceneLineUIPanel _panel;
    private readonly RhythmLineView _line;

    public RhythmLineTests()
    {
        _rig = new PanelRig();
        _panel = SceneLineUIPanel.Build(_rig.Root.Canvas.Transform);
        _line = RhythmLineView.Build(_rig.Root.Canvas.Transform);
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    private float H => _rig.Host.Engine.Input.ScreenHeight;

    /// <summary>
    /// The band runs from one ninth to eight ninths of the height, ends included: on a screen 900
    /// high, from 100 to 800.
    /// </summary>
    [Theory]
    [InlineData(1f / 18f, false)]
    [InlineData(1f / 9f, true)]
    [InlineData(0.5f, true)]
    [InlineData(8f / 9f, true)]
    [InlineData(0.95f, false)]
    public void OnlyHeightsInsideTheBandMoveTheLine(float share, bool moves)
    {
        _panel.Show();
        var before = _panel.lineHeight;
        Assert.Equal(moves, _panel.MoveTo(share * H));
        Assert.Equal(moves ? share * H : before, _panel.lineHeight, 3);
    }

    [Fact]
    public void AClickInTheBandMovesTheLineAndOkKeepsIt()
    {
        _panel.Show();

        // Window y grows down; the line's height is measured up from the bottom.
        _rig.Host.Input.PointerPosition = new System.Numerics.Vector2(300f, H * 0.25f);
        _rig.Host.Input.PointerHeld = true;
        _rig.Host.Step();
        _rig.Host.Input.PointerHeld = false;
        _rig.Host.Step();
        Assert.Equal(H * 0.75f, _panel.lineHeight, 1);

        _panel.DetermineButtonClick();
        Assert.Equal(H * 0.75f, _rig.Data.RhythmLineHeight, 1);
        Assert.True(_line.line!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheKeysStepTheLineButNeverOutOfTheBand()
    {
        _panel.Show();
        // Far more presses than the band needs, so the last ones push against its upper end.
        for (var i = 0; i < 80; i++)
        {
            _rig.Press(Key.Up);
        }

        Assert.Equal(new RhythmLineBand(H).Max, _panel.lineHeight, 2);
    }

    [Fact]
    public void ResetTakesTheLineAwayAndTheLevelShowsNone()
    {
        // Starts with a visible line, so that its absence at the end is the work of the reset.
        _rig.Data.RhythmLineHeight = H / 2f;
        _line.Refresh();
        Assert.True(_line.line!.GameObject.ActiveSelf);

        _panel.Show();
        _panel.ResetButtonClick();
        // -999 means no line. OK saves it like any other height, and the view hides the line for
        // it.
        Assert.Equal(-999f, _panel.lineHeight);
        _panel.DetermineButtonClick();
        Assert.Equal(-999f, _rig.Data.RhythmLineHeight);
        Assert.False(_line.line.GameObject.ActiveSelf);
    }
}
