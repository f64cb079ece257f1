using System.Globalization;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>
/// Local notifications for tests: channels and the schedule are kept in memory, the permission request
/// takes <see cref="PermissionAnswer"/> in the next frame and can be moved on by the test.
/// </summary>
public sealed class LocalNotificationsDouble(Engine engine) : ServiceDouble(engine), ILocalNotifications
{
    readonly List<NotificationChannel> channels = new();
    readonly List<ScheduledNotification> scheduled = new();
    readonly List<NotificationPermissionRequest> requests = new();
    int nextId;

    public IReadOnlyList<NotificationChannel> Channels => channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;
    public IReadOnlyList<NotificationPermissionRequest> Requests => requests;

    /// <summary>The status a new request takes in the next frame (<see cref="PermissionStatus.RequestPending"/>: it stays pending).</summary>
    public PermissionStatus PermissionAnswer { get; set; } = PermissionStatus.Allowed;
    /// <summary>The intent data <see cref="GetLastNotificationIntentData"/> gives.</summary>
    public string? OpenedFromIntentData { get; set; }
    /// <summary>Thrown by <see cref="SendNotification"/> while set.</summary>
    public Exception? SendFailure { get; set; }

    /// <summary>Moves the latest request to a status in the next frame.</summary>
    public void SetPermissionStatus(PermissionStatus status)
    {
        if (requests.Count == 0) throw new InvalidOperationException("no permission request");
        var request = requests[^1];
        Post(() => request.Status = status);
    }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        Record($"RegisterNotificationChannel({channel.Id})");
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
    }

    public void CancelAllNotifications()
    {
        Record("CancelAllNotifications");
        scheduled.Clear();
    }

    public NotificationPermissionRequest RequestPermission()
    {
        Record("RequestPermission");
        var request = new NotificationPermissionRequest();
        requests.Add(request);
        var answer = PermissionAnswer;
        if (answer != PermissionStatus.RequestPending) Post(() => request.Status = answer);
        return request;
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        Record(string.Create(CultureInfo.InvariantCulture, $"SendNotification({notification.Title}, {notification.FireTime:yyyy-MM-dd HH:mm}, {notification.IntentData})"));
        if (SendFailure != null) throw SendFailure;
        var n = new ScheduledNotification(++nextId, channelId, notification);
        scheduled.Add(n);
        return n.Id;
    }

    public string? GetLastNotificationIntentData()
    {
        Record("GetLastNotificationIntentData");
        return OpenedFromIntentData;
    }
}
