/*
 * Checks how DesktopNotificationService keeps its schedule and hands due reminders to a presenter.
 * Time moves through the moment given to Poll, so no test waits, and the nested Presenter records
 * the ids it is asked to show.
 */
using Rollbeat.Engine.Platform;

namespace Rollbeat.Engine.Tests.Platform;

public sealed class DesktopNotificationTests
{
    private sealed class Presenter : INotificationPresenter
    {
        public List<int> Shown { get; } = [];

        public void Present(ScheduledNotification notification) => Shown.Add(notification.Id);

        /// <summary>
        /// Does nothing, so a single withdrawal leaves the record of shown ids unchanged.
        /// </summary>
        public void Withdraw(int id)
        {
        }

        public void WithdrawAll() => Shown.Clear();
    }

    private static readonly DateTime Nine = new(2026, 3, 9, 9, 0, 0, DateTimeKind.Local);

    [Fact]
    public void AReminderWithTheSameIdReplacesTheOldOneAndOneWithoutRepeatIsShownOnce()
    {
        var presenter = new Presenter();
        var service = new DesktopNotificationService(presenter);
        service.Schedule(new ScheduledNotification(1, "c", "a", "b", Nine.AddHours(1)));
        service.Schedule(new ScheduledNotification(1, "c", "a", "b", Nine.AddHours(5)));
        Assert.Single(service.Scheduled);
        // At 11:00 the first reminder, set for 10:00, would be due. Nothing appears because the
        // second one, for 14:00, took over its id.
        service.Poll(Nine.AddHours(2));
        Assert.Empty(presenter.Shown);
        service.Poll(Nine.AddHours(5));
        // Polling again an hour later must not repeat it, since a reminder without a repeat leaves
        // the schedule once shown.
        service.Poll(Nine.AddHours(6));
        Assert.Equal([1], presenter.Shown);
        Assert.Empty(service.Scheduled);
    }

    [Fact]
    public void CancellingClearsTheScheduleAndWithdrawsWhatIsShown()
    {
        var presenter = new Presenter();
        var service = new DesktopNotificationService(presenter);
        service.Schedule(new ScheduledNotification(1, "c", "a", "b", Nine, TimeSpan.FromDays(1)));
        service.Poll(Nine);
        Assert.Single(presenter.Shown);
        // A repeating reminder stays scheduled and moves on by its interval, here to 9:00 the next
        // day.
        Assert.Equal(Nine.AddDays(1), service.Scheduled[0].FireTime);
        service.CancelAll();
        Assert.Empty(service.Scheduled);
        Assert.Empty(presenter.Shown);
    }
}
