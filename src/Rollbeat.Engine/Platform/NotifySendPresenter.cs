/*
 * Runs notify-send and gdbus as child processes to show and close desktop notifications.
 * CreateForDesktop looks both tools up once and falls back to a logging presenter when notify-send
 * is missing. Present stores the id printed by notify-send in _shown under the reminder's own id,
 * and Withdraw takes it out again to close that notification over the bus. The processes start in
 * background tasks that are not awaited, so callers get no result.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// Shows reminders with the desktop's notify-send and withdraws them through the notification
/// server's bus call. The tools run off the frame thread; the texts go as separate arguments,
/// never through a shell. When a tool fails, the reminder is logged instead.
/// </summary>
public sealed class NotifySendPresenter : INotificationPresenter
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);
    private readonly string _notifySend;
    private readonly string? _gdbus;
    /// <summary>
    /// Maps a reminder's id to the notification server's id. Background tasks fill it while callers
    /// withdraw, hence the concurrent dictionary.
    /// </summary>
    private readonly ConcurrentDictionary<int, uint> _shown = new();

    private NotifySendPresenter(string notifySend, string? gdbus)
    {
        _notifySend = notifySend;
        _gdbus = gdbus;
    }

    /// <summary>The presenter when notify-send is on the PATH, else the log.</summary>
    public static INotificationPresenter CreateForDesktop()
    {
        var notifySend = FindOnPath("notify-send");
        if (notifySend is null)
        {
            Log.Info("Notifications", "notify-send is not installed; reminders go to the log.");
            return new LogNotificationPresenter();
        }

        return new NotifySendPresenter(notifySend, FindOnPath("gdbus"));
    }

    public void Present(ScheduledNotification notification)
    {
        // --print-id makes notify-send write the server's id to standard output, which Withdraw
        // later needs. The -- ends the options, so a title that starts with a dash is still read
        // as text.
        var args = new List<string> { "--app-name=Rollbeat", "--print-id", "--", notification.Title, notification.Text };
        _ = Task.Run(() =>
        {
            var (ok, output) = Run(_notifySend, args);
            if (ok && uint.TryParse(output.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var serverId))
            {
                _shown[notification.Id] = serverId;
            }
            else if (!ok)
            {
                Log.Info("Notifications", $"Reminder {notification.Id} (not shown by the desktop): {notification.Title} - {notification.Text}");
            }
        });
    }

    public void Withdraw(int id)
    {
        // Looking up and removing in one step keeps two callers from closing the same
        // notification; an id not in the map is ignored.
        if (_shown.TryRemove(id, out var serverId))
        {
            Close(serverId);
        }
    }

    public void WithdrawAll()
    {
        foreach (var id in _shown.Keys.ToArray())
        {
            Withdraw(id);
        }
    }

    private void Close(uint serverId)
    {
        if (_gdbus is null)
        {
            return;
        }

        var args = new List<string>
        {
            "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.CloseNotification", serverId.ToString(CultureInfo.InvariantCulture),
        };
        _ = Task.Run(() => Run(_gdbus, args));
    }

    private static (bool Ok, string Output) Run(string tool, IEnumerable<string> args)
    {
        // A tool that cannot start gives the same failed result as a timeout, because nothing
        // observes exceptions from the callers' tasks.
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info);
            if (process is null)
            {
                return (false, "");
            }

            // Both pipes are read while the tool runs; a full pipe could otherwise block it until
            // the timeout. The error text is discarded.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ToolTimeout))
            {
                process.Kill(entireProcessTree: true);
                return (false, "");
            }

            return (process.ExitCode == 0, output.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Debug("Notifications", $"{Path.GetFileName(tool)} could not run: {e.Message}");
            return (false, "");
        }
    }

    /// <summary>
    /// Returns the first match in PATH order. Only existence is checked, so a file that cannot be
    /// executed fails later, in Run.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
