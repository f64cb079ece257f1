using System.Text.Json;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Sdks;

/// <summary>
/// Local notifications on a desktop: the channels and the pending schedule are kept in
/// <c>notifications.json</c> in the data folder, replaced whole (through a temporary file) at the end of a
/// frame that changed them. The permission is granted unless the settings deny it; the command-line option
/// <c>--opened-from-notification TEXT</c> gives the intent data of the notification that opened the app.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, ISimulatedService
{
    public const string FileName = "notifications.json";
    public const string OpenedOption = "--opened-from-notification";

    readonly SimContext sim;
    readonly List<NotificationChannel> channels;
    readonly List<ScheduledNotification> pending;
    int nextId;
    bool dirty;

    public DesktopNotifications(Engine engine)
    {
        sim = new SimContext(engine, 707);
        (channels, pending) = Read();
        foreach (var n in pending) nextId = Math.Max(nextId, n.Id);
    }

    public string FilePath => sim.DataFile(FileName);
    public IReadOnlyList<NotificationChannel> Channels => channels;
    public IReadOnlyList<ScheduledNotification> Pending => pending;

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        int i = channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0) channels[i] = channel;
        else channels.Add(channel);
        dirty = true;
    }

    public void CancelAllNotifications()
    {
        pending.Clear();
        dirty = true;
    }

    public NotificationPermissionRequest RequestPermission()
    {
        var request = new NotificationPermissionRequest();
        var answer = sim.Settings.NotificationPermissionDenied ? PermissionStatus.Denied : PermissionStatus.Allowed;
        sim.Post(() => request.Status = answer);
        return request;
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var n = new ScheduledNotification(++nextId, channelId, notification);
        pending.Add(n);
        dirty = true;
        return n.Id;
    }

    public string? GetLastNotificationIntentData() => CommandLine.Value(sim.Engine.Options.Arguments, OpenedOption);

    void ISimulatedService.Step(FrameStage stage)
    {
        if (stage == FrameStage.EndOfFrame && dirty) Save();
    }

    void ISimulatedService.Shutdown()
    {
        if (dirty) Save();
    }

    /// <summary>Writes the file now (the end of the frame does it by itself).</summary>
    public void Save()
    {
        dirty = false;
        try { SafeFile.WriteAllBytes(FilePath, NotificationScheduleFile.Write(channels, pending)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FilePath}: could not be saved: {e.Message}");
        }
    }

    (List<NotificationChannel>, List<ScheduledNotification>) Read()
    {
        var path = FilePath;
        try
        {
            var bytes = SafeFile.ReadAllBytesOrNull(path);
            if (bytes != null) return NotificationScheduleFile.Read(SafeFile.Utf8Text(bytes));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            SafeFile.SetAside(path, $"malformed ({e.Message}); no notifications are pending");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: unreadable ({e.Message}); no notifications are pending");
        }
        return (new(), new());
    }
}
