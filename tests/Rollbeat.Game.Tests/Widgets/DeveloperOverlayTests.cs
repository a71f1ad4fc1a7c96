/*
 * Covers the developer overlay in three layers. DeveloperOverlayStats turns frame times into a
 * rate, a mean and a worst frame over a sliding window, and DeveloperOverlayText turns a snapshot
 * into the lines shown. DeveloperOverlay itself is run in a headless engine at 60 frames a second,
 * where F3 or the launch switch makes it visible.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Widgets;

public sealed class DeveloperOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose()
    {
        _host.Dispose();
        // Static state is reset after the host is gone, so that nothing set here reaches the next
        // test.
        Statics.ResetAll();
    }

    [Fact]
    public void FrameRateAndTimeCoverTheLastHalfSecondAndKeepTheWorstFrame()
    {
        var stats = new DeveloperOverlayStats(0.5);
        // Two seconds of frames go into a half-second window, so about 30 must remain. The count
        // may be off by one because sums of 1/60 are not exact.
        for (var i = 0; i < 120; i++)
        {
            stats.Add(1.0 / 60.0);
        }

        Assert.Equal(60, stats.Fps, 1);
        Assert.Equal(1000.0 / 60.0, stats.MeanMs, 3);
        Assert.InRange(stats.Count, 29, 31);

        stats.Add(0.1);
        Assert.Equal(100, stats.WorstMs, 3);
        // NaN and negative times are dropped, so the worst frame stays at the 100 ms added above.
        stats.Add(double.NaN);
        stats.Add(-1);
        Assert.Equal(100, stats.WorstMs, 3);

        // One frame longer than the window still reads as a rate, not as zero.
        stats.Add(2.0);
        // The single frame of 2 seconds is all that counts now: 1 / 2.0 gives 0.5.
        Assert.Equal(0.5, stats.Fps, 3);
    }

    [Fact]
    public void F3ShowsAndHidesTheOverlayOnEachPress()
    {
        var overlay = DeveloperOverlay.Create(_host.Engine.Scenes.ActiveScene);
        _host.Step();
        Assert.False(overlay.Visible);

        _host.Input.HeldKeys.Add(Key.F3);
        _host.Step();
        Assert.True(overlay.Visible);
        // Holding the key for 20 more frames must not toggle again.
        _host.StepFrames(20);
        Assert.True(overlay.Visible);
        Assert.StartsWith("FPS 60.0", overlay.label!.Value);
        Assert.Contains("Music to rail: no song playing", overlay.label.Value);
        Assert.Contains("Character: none", overlay.label.Value);

        _host.Input.HeldKeys.Remove(Key.F3);
        // A frame with the key up is needed, since only a new press toggles.
        _host.Step();
        _host.Input.HeldKeys.Add(Key.F3);
        _host.Step();
        Assert.False(overlay.Visible);
    }

    [Fact]
    public void TheFrameRateSwitchShowsTheOverlayFromTheStart()
    {
        // The switch is set before the overlay's first frame, and no key is pressed.
        new GameObject("Launch").AddComponent<Launch>().ShowFPS = true;
        var overlay = DeveloperOverlay.Create(_host.Engine.Scenes.ActiveScene);
        _host.Step();
        Assert.True(overlay.Visible);
    }

    [Theory]
    [InlineData(0.4231, "Music to rail +0.42 ms   max 1.50 ms")]
    [InlineData(-2.0, "Music to rail -2.00 ms   max 1.50 ms")]
    [InlineData(double.NaN, "Music to rail: no song playing")]
    public void TheGapReadsInMillisecondsWithItsSign(double gap, string line)
    {
        // The rate is cut to one decimal and times to two, so 59.94 reads 59.9. The spare hearts
        // are one fewer than the hp: 2 gives 1.
        var text = DeveloperOverlayText.Format(new DeveloperOverlaySnapshot(59.94, 16.68, 21.3, gap, 1.5, BallState.JumpUp, true, 2, true, true, true, 1, 12));

        Assert.Equal(
            [
                "FPS 59.9   frame 16.68 ms   worst 21.30 ms",
                line,
                "Character JumpUp   hp 2 (1 spare heart)   invincible",
                "Controller playing   theme 1   combo 12",
            ],
            text.Split('\n'));
    }

    /// <summary>
    /// Once ready, the other two flags decide: both false is ready, both true is playing, running
    /// alone is paused and playing alone is ending.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "loading")]
    [InlineData(true, false, false, "ready")]
    [InlineData(true, true, true, "playing")]
    [InlineData(true, false, true, "paused")]
    [InlineData(true, true, false, "ending")]
    public void TheControllerStateIsOneWord(bool ready, bool playing, bool running, string word) =>
        Assert.Equal(word, DeveloperOverlayText.ControllerState(new DeveloperOverlaySnapshot(0, 0, 0, null, 0, null, false, 0, ready, playing, running, 0, 0)));
}
