using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Input;
using Rollbeat.Game.Level.Timing;
using Rollbeat.Game.Menus.Options;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus.Options;

/// <summary>The picture step on a device that plays in real time, whose pictures go out some time after the frame reads its keys.</summary>
public sealed class CalibrationPictureClockTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly LatePictureSink _sink = new();
    private readonly PanelRig _rig;
    private readonly CalibrationUIPanel _panel;
    private double _now;

    public CalibrationPictureClockTests()
    {
        _rig = new PanelRig(audioSink: _sink);
        _panel = CalibrationUIPanel.Build(_rig.Root.Canvas.Transform);
        Step();
    }

    public void Dispose()
    {
        _rig.Dispose();
        TimingOptions.VisualOffsetMs = 0;
    }

    /// <summary>Real time set by the test; the picture goes out <see cref="DrawSeconds"/> after the mix is pumped.</summary>
    private sealed class LatePictureSink : IAudioSink
    {
        public double Real { get; set; }

        public double DrawSeconds { get; set; }

        public int SampleRate => AudioClip.StandardSampleRate;

        public int Channels => 2;

        public long FramesConsumed => (long)(Real * SampleRate);

        public double OutputLatencySeconds => 0;

        public Func<double>? PlaybackStopwatch => () => Real;

        public void Pump(IAudioBlockSource source) => Real += DrawSeconds;

        public void Dispose()
        {
        }
    }

    // One frame starting at the current real time, with the key held for it.
    private bool Step(Key? key = null)
    {
        _sink.Real = _now;
        if (key is { } k)
        {
            _rig.Host.Input.HeldKeys.Add(k);
        }

        _rig.Host.Step((float)Frame);
        if (key is { } held)
        {
            _rig.Host.Input.HeldKeys.Remove(held);
        }

        _now += Frame;
        return _panel.marker!.Color.A > 0.5f;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.050)]
    [InlineData(0.080)]
    public void APlayerTappingOnTheFlashesTheySeeNeedsNoVisualOffset(double drawSeconds)
    {
        _sink.DrawSeconds = drawSeconds;
        _panel.Show();
        Step(Key.Right);
        Step(Key.Enter);
        Assert.Equal(CalibrationUIPanel.Step.Picture, _panel.CurrentStep);
        Step();
        Step(Key.Enter);
        Assert.True(_panel.IsTapping);

        // The player taps exactly when each flash appears on screen; the keys are read at the next frame's start.
        var taps = new Queue<double>();
        var wasLit = false;
        for (var i = 0; i < 60 * 20 && _panel.IsTapping; i++)
        {
            var frameStart = _now;
            var key = taps.Count > 0 && taps.Peek() <= frameStart + 1e-9 ? Key.Space : (Key?)null;
            if (key is not null)
            {
                taps.Dequeue();
            }

            var lit = Step(key);
            if (lit && !wasLit)
            {
                taps.Enqueue(frameStart + drawSeconds);
            }

            wasLit = lit;
        }

        Assert.False(_panel.IsTapping);
        Assert.True(_panel.Run.IsComplete);
        // What is left is up to two frames of waiting for a frame to read the key in.
        Assert.InRange(_panel.Run.Spread.MedianMs, 0, 2 * Frame * 1000);
    }
}
