using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>A reminder to show at a local time, optionally repeating.</summary>
public sealed record ScheduledNotification(int Id, string Channel, string Title, string Text, DateTime FireTime, TimeSpan? Repeat = null);

/// <summary>The channel reminders are sent on, with how the platform should present them.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance, bool ShowBadge, bool Lights, bool BypassDoNotDisturb, bool Vibration, int LockScreenVisibility);

/// <summary>Local reminders of the desktop.</summary>
public interface INotificationService
{
    /// <summary>Schedules a reminder; one with the same id replaces it.</summary>
    void Schedule(ScheduledNotification notification);

    /// <summary>Cancels every scheduled reminder and withdraws the ones on screen.</summary>
    void CancelAll();

    /// <summary>The notification the application was opened from, or null.</summary>
    ScheduledNotification? OpenedFrom { get; }

    void RegisterChannel(NotificationChannel channel)
    {
    }

    /// <summary>Withdraws one shown notification by its id.</summary>
    void CancelDisplayed(int id)
    {
    }

    /// <summary>Shows what fell due by <paramref name="now"/>; called by the game's frame while it runs.</summary>
    void Poll(DateTime now)
    {
    }
}

/// <summary>No reminders: scheduling is logged and forgotten.</summary>
public sealed class NoNotificationService : INotificationService
{
    public ScheduledNotification? OpenedFrom => null;

    public void Schedule(ScheduledNotification notification) =>
        Log.Debug("Notifications", $"Not shown (no notification service): {notification.Id} at {notification.FireTime:yyyy-MM-dd HH:mm}.");

    public void CancelAll()
    {
    }
}
