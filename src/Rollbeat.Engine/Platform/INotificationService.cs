using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>A reminder to show at a local time, optionally repeating.</summary>
public sealed record ScheduledNotification(int Id, string Channel, string Title, string Text, DateTime FireTime, TimeSpan? Repeat = null);

/// <summary>Local reminders of the desktop.</summary>
public interface INotificationService
{
    void Schedule(ScheduledNotification notification);

    void CancelAll();

    /// <summary>The notification the application was opened from, or null.</summary>
    ScheduledNotification? OpenedFrom { get; }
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
