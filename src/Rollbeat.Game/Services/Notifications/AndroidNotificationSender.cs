using System.Globalization;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Services.Notifications;

#pragma warning disable IDE1006 // the reminder schedule's own names

/// <summary>
/// The three daily reminders: scheduled when the game loses the focus, withdrawn when it gets
/// it back. On the desktop they are shown while the game runs in the background.
/// </summary>
public static class AndroidNotificationSender
{
    public const string ChannelId = "channel_id";
    public const string Title = "Daily surprise";
    public const string pushContentOne = "Let your fingers dance with the music🌟🌟";
    public const string pushContentTwo = "💥Let's feel the joy of rhythm $ beat together!💥";
    public const string pushContentThree = "🔥Relax and have an audio-visual feast🔥";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", 4, true, true, false, false, 1);

    static AndroidNotificationSender()
    {
        Statics.OnReset(() =>
        {
            isInitialized = false;
            notificationInfos.Clear();
            notificationId = 1;
        });
    }

    public static bool isInitialized;

    public static readonly List<NotificationInfo> notificationInfos = [];

    public static int notificationId = 1;

    /// <summary>Once per run: the persistent object whose component follows the focus.</summary>
    public static void Init(GameEngine engine)
    {
        if (isInitialized)
        {
            return;
        }

        notificationInfos.Clear();
        var go = new GameObject("NotificationBehaviour", engine.Scenes.BootScene) { HideInHierarchy = true };
        go.AddComponent<NotificationSender>();
        GameObject.DontDestroyOnLoad(go);
        isInitialized = true;
    }

    /// <summary>The three reminders, each today when its hour is still ahead, else tomorrow; then sent.</summary>
    public static void RegisterContent(INotificationService service, DateTime now)
    {
        var repeat = TimeSpan.FromDays(1);
        foreach (var (hour, text, icon) in new[] { (10, pushContentOne, "icon_0"), (14, pushContentTwo, "icon_1"), (19, pushContentThree, "icon_2") })
        {
            RegisterNotification(Title, text, dateTime(hour, now) ? 0 : 1, hour, 0, 0, repeat, "icon_3", icon);
        }

        ReSendNotification(service, now);
    }

    public static void RegisterNotification(string title, string text, int day, int hour, int minute, int second, TimeSpan? repeat, string smallIconId, string largeIconId) =>
        notificationInfos.Add(new NotificationInfo(title, text, day, hour, minute, second, smallIconId, largeIconId, repeat));

    public static void ReSendNotification(INotificationService service, DateTime now)
    {
        if (!isInitialized || notificationInfos.Count == 0)
        {
            return;
        }

        ResetNotificationChannel(service);
        foreach (var info in notificationInfos)
        {
            SendNotification(service, info, now);
        }
    }

    public static void SendNotification(INotificationService service, NotificationInfo info, DateTime now)
    {
        service.Schedule(new ScheduledNotification(notificationId, ChannelId, info.title, info.text, GetNotificationTime(info, now), info.repeat));
        notificationId++;
    }

    /// <summary>True while now is not yet a whole second past today's <paramref name="hour"/>:00:00.</summary>
    public static bool dateTime(int hour, DateTime now) => (long)(now - now.Date.AddHours(hour)).TotalSeconds < 1;

    public static DateTime GetNotificationTime(NotificationInfo info, DateTime now)
    {
        var time = now.Date.AddHours(info.hour).AddMinutes(info.minute).AddSeconds(info.second).AddDays(info.day);
        Log.Info("Notifications", "RegisterNotification:" + time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        return time;
    }

    /// <summary>Withdraws everything: the reminder the game was opened from, then the rest.</summary>
    public static void Show(INotificationService service)
    {
        if (service.OpenedFrom is { } opened)
        {
            service.CancelDisplayed(opened.Id);
        }

        notificationInfos.Clear();
        service.CancelAll();
    }

    private static void ResetNotificationChannel(INotificationService service)
    {
        service.RegisterChannel(Channel);
        notificationId = 1;
    }
}
