using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Platform.Ads;

/// <summary>Runs the desktop ad provider on the frame (main thread) and tells it when the window goes away and back.</summary>
public sealed class DesktopAdDriver : Component
{
    public DesktopAdProvider? Provider { get; set; }

    protected internal override void Update() => Provider?.Tick(Time.UnscaledDeltaTime);

    protected internal override void OnApplicationPause(bool paused) => Provider?.NotifyApplicationPaused(paused);
}
