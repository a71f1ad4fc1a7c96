using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Services.Notifications;

/// <summary>Follows the window's focus: losing it schedules the reminders, getting it back withdraws them.</summary>
public sealed class NotificationSender : Component
{
    private float _sincePoll;

    private INotificationService Service => PlatformServices.Of(Engine).Notifications;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            AndroidNotificationSender.Show(Service);
        }
        else
        {
            AndroidNotificationSender.RegisterContent(Service, Engine.WallClock.Now);
        }
    }

    // While the game runs in the background, a reminder that falls due is shown.
    protected override void Update()
    {
        _sincePoll += Time.UnscaledDeltaTime;
        if (_sincePoll < 1f || Engine.HasFocus)
        {
            return;
        }

        _sincePoll = 0f;
        Service.Poll(Engine.WallClock.Now);
    }
}
