namespace Rollbeat.Game.Services.Notifications;

#pragma warning disable IDE1006 // the reminder record's own field names

/// <summary>One daily reminder: its texts, the day offset and time of its first firing, its icons and repeat.</summary>
public sealed record NotificationInfo(string title, string text, int day, int hour, int minute, int second, string smallIcon, string largeIcon, TimeSpan? repeat);
