/*
 * Plays the calibration panel by keys alone, on a rig that steps time frame by frame. TapStep
 * starts a run and taps late by a known number of frames, so the measured median can be compared
 * with a known delay. Accepting a step with Enter stores its offset and moves on, from the sound
 * step to the picture step and then out of the panel.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Game.Level.Timing;
using Rollbeat.Game.Menus.Options;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus.Options;

public sealed class CalibrationPanelTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly CalibrationUIPanel _panel;

    public CalibrationPanelTests()
    {
        _panel = CalibrationUIPanel.Build(_rig.Root.Canvas.Transform);
        _rig.Host.Step();
    }

    public void Dispose()
    {
        _rig.Dispose();
        // This offset is static and outlives the rig, so it is put back to zero for later tests.
        TimingOptions.VisualOffsetMs = 0;
    }

    // Taps Space on every counted beat, <paramref name="lateFrames"/> frames (of 60 a second) after it.
    private void TapStep(int lateFrames)
    {
        _rig.Press(Key.Enter);
        Assert.True(_panel.IsTapping);
        var start = _rig.Host.Engine.Time.UnscaledTime;
        for (var beat = 0; beat < CalibrationRun.TapCount && _panel.IsTapping; beat++)
        {
            // Count-in beats are skipped, so the first tap belongs to the first counted beat.
            // Three late frames add 3 / 60 s, or 50 ms.
            var due = start + CalibrationRun.BeatTime(CalibrationRun.CountInBeats + beat) + (lateFrames / 60.0);
            // The small tolerance stops rounding in the summed frame times from costing an extra
            // frame.
            while (_rig.Host.Engine.Time.UnscaledTime < due - 1e-6)
            {
                _rig.Host.Step(1f / 60f);
            }

            _rig.Press(Key.Space);
        }

        // The last tap ends the run by itself, with no further key.
        Assert.False(_panel.IsTapping);
    }

    [Fact]
    public void BothStepsRunByKeysAndStoreTheirOffsets()
    {
        _panel.Show();
        TapStep(lateFrames: 3);
        // Read before Enter, because the next step makes its own measurement.
        var audio = _panel.Run.Spread.MedianMs;
        Assert.InRange(audio, 40, 100); // three frames late, plus the frame the key is read in
        Assert.False(_panel.Run.TooScattered);
        _rig.Press(Key.Enter);
        Assert.Equal(CalibrationUIPanel.Step.Picture, _panel.CurrentStep);
        Assert.Equal((int)Math.Round(audio), _rig.Data.AudioOffsetMs);
        Assert.Equal(_rig.Data.AudioOffsetMs, _rig.Host.Engine.Audio.UserOffsetMs);

        TapStep(lateFrames: 2);
        var visual = _panel.Run.Spread.MedianMs;
        Assert.InRange(visual, 30, 70);
        _rig.Press(Key.Enter);
        Assert.False(_panel.IsShowing);
        Assert.Equal((int)Math.Round(visual), _rig.Data.VisualOffsetMs);
        Assert.Equal(_rig.Data.VisualOffsetMs, TimingOptions.VisualOffsetMs);
    }

    [Fact]
    public void EscapeStopsATapRunAndKeepsTheOffset()
    {
        // A non-zero starting value shows that the stored offset was kept and not cleared.
        _rig.Data.AudioOffsetMs = 25;
        _panel.Show();
        _rig.Press(Key.Enter);
        Assert.True(_panel.IsTapping);
        _rig.Press(Key.Escape);
        // Escape during a run ends only the run. The panel stays open.
        Assert.False(_panel.IsTapping);
        Assert.True(_panel.IsShowing);
        Assert.Equal(25, _rig.Data.AudioOffsetMs);
    }

    [Fact]
    public void ThePictureStepCanBeReachedWithoutTheSound()
    {
        _rig.Data.AudioOffsetMs = 25;
        _panel.Show();
        // Right moves to the choice that skips the sound step, so Enter changes step without
        // starting a run.
        _rig.Press(Key.Right);
        _rig.Press(Key.Enter);
        Assert.Equal(CalibrationUIPanel.Step.Picture, _panel.CurrentStep);
        Assert.False(_panel.IsTapping);
        Assert.Equal(25, _rig.Data.AudioOffsetMs);
    }
}
