namespace Silkline.Platform.Sdks;

public enum NotificationImportance { Low, Default, High }

/// <summary>A notification channel: its id, name, description, importance and switches.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance)
{
    public string? Group { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public bool CanBypassDnd { get; init; }
}

/// <summary>One local notification: title and text, a fire time on the local clock, and the optional parts.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime)
{
    public TimeSpan? RepeatInterval { get; init; }
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
    /// <summary>Handed back to the app when the notification opens it.</summary>
    public string? IntentData { get; init; }
}

/// <summary>A notification waiting on a channel.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);

public enum PermissionStatus { NotRequested, Allowed, Denied, DeniedDontAskAgain, RequestPending, NotificationsBlockedForApp }

/// <summary>One permission request; its status changes in a later frame (poll it once a frame).</summary>
public sealed class NotificationPermissionRequest
{
    public PermissionStatus Status { get; internal set; } = PermissionStatus.RequestPending;
}

/// <summary>
/// Local notifications: channel registration, scheduling, cancelling all (pending and shown), the
/// permission request, and the intent data of the notification that opened the app.
/// </summary>
public interface ILocalNotifications
{
    void RegisterNotificationChannel(NotificationChannel channel);
    void CancelAllNotifications();
    /// <summary>Creates a permission request (asking the player where the platform requires it).</summary>
    NotificationPermissionRequest RequestPermission();
    /// <summary>Schedules a notification on a channel; returns the platform's id for it.</summary>
    int SendNotification(LocalNotification notification, string channelId);
    /// <summary>The intent data of the notification that opened the app; null when it was not opened that way.</summary>
    string? GetLastNotificationIntentData();
}
