using System.Diagnostics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Frame pacing of our own, in place of the window library's. Its cap waits after the picture
/// is sent, so the frame's end includes the wait and a "picture sent" time read after the frame
/// is late by it. Here the wait comes first: each frame waits for its deadline, then reads the
/// window's input, then runs; the picture goes out as soon as it is drawn. While it is in use the
/// renderer sends the picture without polling (see <see cref="RaylibRenderer.PresentOnly"/>), so
/// the input a frame reads is as fresh as it was before. A picture ready before the moment its
/// frame's positions are for waits for it.
/// </summary>
public sealed class FramePacer : IDisposable
{
    // Sleep until this close to the deadline, then yield: sleeping wakes up late by up to a millisecond or more.
    private static readonly long SpinTicks = Stopwatch.Frequency * 3 / 2000;
    private const double MaxHoldSeconds = 0.1;
    private readonly RecentTimes _swaps = new(15);
    private readonly RaylibWindow _window;
    private readonly RaylibRenderer _renderer;
    private readonly bool _presentOnlyBefore;
    private FrameSchedule _schedule;
    private long _lastStart;
    private bool _disposed;

    internal FramePacer(RaylibWindow window, RaylibRenderer renderer)
    {
        _window = window;
        _renderer = renderer;
        _presentOnlyBefore = renderer.PresentOnly;
        renderer.PresentOnly = true;
        renderer.BeforePresent = HoldPicture;
    }

    /// <summary>Whether a picture drawn early waits for the moment its frame aimed at (on by default).</summary>
    public bool HoldsPicture { get; set; } = true;

    /// <summary>
    /// The swap waits for the screen's refresh (vsync): the picture is seen at a refresh, and
    /// holding it could miss one, so it is not held.
    /// </summary>
    public bool WaitsForScreen { get; internal set; }

    /// <summary>Frames per second at most; 0 for no limit.</summary>
    public int TargetFps { get; internal set; }

    /// <summary>
    /// Waits for this frame's deadline and reads the window's input. Returns the seconds since
    /// the last frame began (0 for the first).
    /// </summary>
    public double NextFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var start = _schedule.Next(now, TargetFps > 0 ? Stopwatch.Frequency / TargetFps : 0);
        if (start > now)
        {
            WaitUntil(start);
            now = Stopwatch.GetTimestamp();
        }

        Raylib_cs.Raylib.PollInputEvents();
        var dt = _lastStart == 0 ? 0 : (now - _lastStart) / (double)Stopwatch.Frequency;
        _lastStart = now;
        return dt;
    }

    /// <summary>Gives the pacing back to the window library at the same rate.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _renderer.PresentOnly = _presentOnlyBefore;
        _renderer.BeforePresent = null;
        _window.EndPacing(this);
    }

    /// <summary>
    /// A picture drawn before the moment its positions were asked for waits for it, so it is
    /// seen when the music is where it shows. The frames aim at about as long as the slowest
    /// recent ones took, so where the machine cannot keep the frame rate the rate follows the
    /// slower frames, evenly, instead of pictures landing early and late around the music.
    /// </summary>
    private void HoldPicture(GameEngine engine)
    {
        if (!HoldsPicture || WaitsForScreen || TargetFps <= 0 || double.IsNaN(engine.Audio.SecondsToFrameAim))
        {
            return;
        }

        // The picture is finished first, so what follows the hold is only the swap, which takes about as long each time.
        GlFinish.Run();
        _swaps.Add(_renderer.LastSwapSeconds);
        var wait = engine.Audio.SecondsToFrameAim - _swaps.Median;
        if (!(wait > 0))
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        WaitUntil(now + (long)(Math.Min(wait, MaxHoldSeconds) * Stopwatch.Frequency));
        engine.Audio.PictureHeld(Stopwatch.GetElapsedTime(now).TotalSeconds);
    }

    private static void WaitUntil(long deadline)
    {
        while (true)
        {
            var left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }

            if (left > SpinTicks)
            {
                Thread.Sleep((int)((left - SpinTicks) * 1000 / Stopwatch.Frequency));
            }
            else
            {
                Thread.Yield();
            }
        }
    }
}
