using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Platform.Ads;

/// <summary>Runs the desktop ad provider on the frame (main thread) and tells it when the window goes away and back.</summary>
public sealed class DesktopAdDriver : Component
{
    // A break's countdown is real seconds: frame times are clamped and lag a frame behind.
    private const double LongestStepSeconds = 5.0;
    private DateTime? _last;

    public DesktopAdProvider? Provider { get; set; }

    protected internal override void Update()
    {
        var now = Engine.WallClock.Now;
        var seconds = _last is { } last ? Math.Clamp((now - last).TotalSeconds, 0.0, LongestStepSeconds) : Time.UnscaledDeltaTime;
        _last = now;
        Provider?.Tick(seconds);
    }

    protected internal override void OnApplicationPause(bool paused) => Provider?.NotifyApplicationPaused(paused);
}
