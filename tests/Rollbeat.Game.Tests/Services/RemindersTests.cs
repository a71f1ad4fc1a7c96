/*
 * Checks the reminders that are scheduled when the game loses focus and cleared when it comes
 * back. The constructor joins a DesktopNotificationService to a RecordingPresenter, attaches it to
 * the engine and starts AndroidNotificationSender, so a test has only to set the rig's time and
 * change the focus. Stepping the host then lets due reminders reach the presenter, whose list the
 * tests count.
 */
using Rollbeat.Engine.Platform;
using Rollbeat.Game.Services.Notifications;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Services;

/// <summary>A presenter that records what the desktop would show and withdraw.</summary>
internal sealed class RecordingPresenter : INotificationPresenter
{
    public List<ScheduledNotification> Shown { get; } = [];

    public int WithdrawAlls { get; private set; }

    public void Present(ScheduledNotification notification) => Shown.Add(notification);

    public void Withdraw(int id)
    {
    }

    public void WithdrawAll() => WithdrawAlls++;
}

public sealed class RemindersTests : IDisposable
{
    private readonly SaveRig _rig = new();
    private readonly RecordingPresenter _presenter = new();
    private readonly DesktopNotificationService _service;

    public RemindersTests()
    {
        _service = new DesktopNotificationService(_presenter);
        // The service is attached before Init runs, and one step follows so that start-up work is
        // done before a test changes the focus.
        PlatformServices.Attach(_rig.Host.Engine, new PlatformServices { Notifications = _service });
        AndroidNotificationSender.Init(_rig.Host.Engine);
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A reminder whose time is exactly now still belongs to today; one second later it moves to
    /// tomorrow. At 10:00:01 the first goes to the 10th while 14:00 and 19:00 stay on the 9th.
    /// </summary>
    [Theory]
    [InlineData("09:59:59", "2026-03-09 10:00", "2026-03-09 14:00", "2026-03-09 19:00")]
    [InlineData("10:00:00", "2026-03-09 10:00", "2026-03-09 14:00", "2026-03-09 19:00")]
    [InlineData("10:00:01", "2026-03-10 10:00", "2026-03-09 14:00", "2026-03-09 19:00")]
    [InlineData("14:00:01", "2026-03-10 10:00", "2026-03-10 14:00", "2026-03-09 19:00")]
    [InlineData("18:59:59", "2026-03-10 10:00", "2026-03-10 14:00", "2026-03-09 19:00")]
    [InlineData("23:30:00", "2026-03-10 10:00", "2026-03-10 14:00", "2026-03-10 19:00")]
    public void LosingTheFocusSchedulesTheThreeRemindersByTheTimeOfDay(string now, string ten, string two, string seven)
    {
        _rig.Now = DateTime.Parse("2026-03-09 " + now, System.Globalization.CultureInfo.InvariantCulture);
        _rig.Host.Engine.SetFocus(false);
        var scheduled = _service.Scheduled.OrderBy(n => n.Id).ToList();
        Assert.Equal([1, 2, 3], scheduled.Select(n => n.Id));
        Assert.Equal([ten, two, seven], scheduled.Select(n => n.FireTime.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(scheduled, n => Assert.Equal(("Daily surprise", "channel_id", TimeSpan.FromDays(1)), (n.Title, n.Channel, n.Repeat!.Value)));
        Assert.Equal(AndroidNotificationSender.pushContentOne, scheduled[0].Text);
        Assert.Equal("channel_id", _service.Channel!.Id);
    }

    [Fact]
    public void ADueReminderIsShownWhileTheGameRunsInTheBackgroundAndAllAreWithdrawnOnReturn()
    {
        _rig.Now = new DateTime(2026, 3, 9, 9, 59, 0, DateTimeKind.Local);
        _rig.Host.Engine.SetFocus(false);
        _rig.Host.StepSeconds(1.5);
        Assert.Empty(_presenter.Shown);

        // The time becomes 10:01, so the 10:00 reminder is due and the other two are not.
        _rig.Now = _rig.Now.AddMinutes(2);
        _rig.Host.StepSeconds(1.5);
        Assert.Equal([AndroidNotificationSender.pushContentOne], _presenter.Shown.Select(n => n.Text));

        // Still unfocused a day later: the repeat brings it once more, missed firings not twice over.
        _rig.Now = _rig.Now.AddDays(1);
        _rig.Host.StepSeconds(1.5);
        // It is now 10:01 on the 10th. The 14:00 and 19:00 reminders of the 9th and the 10:00
        // repeat have come due, which adds three to the one already shown.
        Assert.Equal(4, _presenter.Shown.Count);

        _rig.Host.Engine.SetFocus(true);
        Assert.Empty(_service.Scheduled);
        Assert.Empty(AndroidNotificationSender.notificationInfos);
        Assert.Equal(1, _presenter.WithdrawAlls);
        // Another day passes with nothing scheduled, so the count has to stay at four.
        _rig.Now = _rig.Now.AddDays(1);
        _rig.Host.StepSeconds(1.5);
        Assert.Equal(4, _presenter.Shown.Count);
    }
}
