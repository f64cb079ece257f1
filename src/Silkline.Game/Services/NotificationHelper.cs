using System.Collections;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

/// <summary>The local-notifications platform: the channel, cancelling, the permission request and scheduling.</summary>
public sealed class NotificationHelper : Component
{
    public const string channelID = "channel_id";

    public static NotificationHelper Instance = null!;

    /// <summary>The channel of every notification: high importance, no badge, lights, vibration or do-not-disturb bypass.</summary>
    public static NotificationChannel Channel => new(channelID, "Default Channel", "Generic notifications", NotificationImportance.High)
    {
        Group = null,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        CanBypassDnd = false,
    };

    bool initialized;
    NotificationPermissionRequest? request;

    static ILocalNotifications Platform => PlatformServices.Current.Notifications;

    protected override void Awake() => Instance = this;

    /// <summary>Registers the channel once per run, cancels every notification when asked and asks for the permission.</summary>
    public void Initialize(bool cancelPendingNotifications)
    {
        if (!initialized)
        {
            initialized = true;
            Platform.RegisterNotificationChannel(Channel);
        }
        if (cancelPendingNotifications) Platform.CancelAllNotifications();
        StartCoroutine(IE_RequestPermission(null));
    }

    /// <summary>Schedules one notification to fire <paramref name="timeDelayFromNow"/> from now on the channel.</summary>
    public void SendNotification(string title, string text, TimeSpan timeDelayFromNow, string? smallIcon = null,
        string? largeIcon = null, string? customData = null, TimeSpan? repeatInterval = null)
    {
        var notification = new LocalNotification(title, text, WallClock.Now + timeDelayFromNow);
        if (repeatInterval.HasValue) notification = notification with { RepeatInterval = repeatInterval.Value };
        if (smallIcon != null) notification = notification with { SmallIcon = smallIcon, LargeIcon = largeIcon };
        if (customData != null) notification = notification with { IntentData = customData };
        Platform.SendNotification(notification, channelID);
    }

    /// <summary>The intent data of the notification that opened the app; null when it was not opened that way.</summary>
    public string? AppWasOpenFromNotification() => Platform.GetLastNotificationIntentData();

    public void RequestPermision(Action<PermissionStatus> completeMethod) => StartCoroutine(IE_RequestPermission(completeMethod));

    public bool IsPermissionGranted() => request?.Status == PermissionStatus.Allowed;

    IEnumerator IE_RequestPermission(Action<PermissionStatus>? completeMethod)
    {
        request = Platform.RequestPermission();
        var current = request;
        while (current.Status == PermissionStatus.RequestPending) yield return null;
        completeMethod?.Invoke(current.Status);
    }
}
