using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// Reminders for a desktop: kept while the game runs and, when one falls due, handed to the
/// desktop's notification service through <see cref="INotificationPresenter"/>. A reminder that
/// repeats moves on to its next firing after the present time (missed ones are not shown twice).
/// </summary>
public sealed class DesktopNotificationService(INotificationPresenter presenter) : INotificationService
{
    private readonly List<ScheduledNotification> _scheduled = [];

    public ScheduledNotification? OpenedFrom => null;

    /// <summary>What is scheduled, in firing order.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => [.. _scheduled.OrderBy(n => n.FireTime)];

    public NotificationChannel? Channel { get; private set; }

    public void RegisterChannel(NotificationChannel channel) => Channel = channel;

    public void Schedule(ScheduledNotification notification)
    {
        _scheduled.RemoveAll(n => n.Id == notification.Id);
        _scheduled.Add(notification);
    }

    public void CancelAll()
    {
        _scheduled.Clear();
        presenter.WithdrawAll();
    }

    public void CancelDisplayed(int id) => presenter.Withdraw(id);

    public void Poll(DateTime now)
    {
        for (var i = _scheduled.Count - 1; i >= 0; i--)
        {
            var n = _scheduled[i];
            if (n.FireTime > now)
            {
                continue;
            }

            presenter.Present(n);
            if (n.Repeat is { } repeat && repeat > TimeSpan.Zero)
            {
                var next = n.FireTime;
                while (next <= now)
                {
                    next += repeat;
                }

                _scheduled[i] = n with { FireTime = next };
            }
            else
            {
                _scheduled.RemoveAt(i);
            }
        }
    }
}

/// <summary>Puts a reminder on the screen and takes it away again.</summary>
public interface INotificationPresenter
{
    void Present(ScheduledNotification notification);

    void Withdraw(int id);

    void WithdrawAll();
}

/// <summary>No notification service on this desktop: a reminder is a log line.</summary>
public sealed class LogNotificationPresenter : INotificationPresenter
{
    public void Present(ScheduledNotification notification) =>
        Log.Info("Notifications", $"Reminder {notification.Id}: {notification.Title} - {notification.Text}");

    public void Withdraw(int id)
    {
    }

    public void WithdrawAll()
    {
    }
}
