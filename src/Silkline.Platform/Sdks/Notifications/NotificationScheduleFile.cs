/*
 * Turns notification channels and pending notifications into indented JSON bytes and back again,
 * holding no state of its own. DesktopNotifications calls Read once from its constructor and Write
 * from each Save. Read walks a parsed document through one reader per record, and these share
 * small typed accessors that decide what an absent, null or wrongly typed property means. Bad
 * content must surface as FormatException or JsonException, because the caller sets the file aside
 * on just those two. A property added to a record needs both its reader and its writer changed,
 * under the same name.
 */
using System.Globalization;
using System.Text.Json;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The form of <c>notifications.json</c>: <c>{"channels": [...], "notifications": [...]}</c>, camel-case names,
/// the importance by name, the fire time in ISO 8601, the repeat as <c>d.hh:mm:ss</c>, absent parts left out.
/// Read and written by hand: a serializer takes longer to set up than the program takes to start.
/// </summary>
internal static class NotificationScheduleFile
{
    /// <summary>The channels and the pending notifications; throws <see cref="FormatException"/> or <see cref="JsonException"/> on a malformed file.</summary>
    public static (List<NotificationChannel> Channels, List<ScheduledNotification> Notifications) Read(ReadOnlyMemory<byte> text)
    {
        // The document can be disposed on return because the records hold only strings and values
        // taken out of it, never a JsonElement.
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // TryGetProperty throws InvalidOperationException on anything but an object, which the
        // caller does not catch, so the kind is checked first here and in the record readers.
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
        var channels = new List<NotificationChannel>();
        foreach (var c in Items(root, "channels")) channels.Add(ReadChannel(c));
        var notifications = new List<ScheduledNotification>();
        foreach (var n in Items(root, "notifications")) notifications.Add(ReadScheduled(n));
        return (channels, notifications);
    }

    /// <summary>
    /// Lists are written in the order given, and Read returns them in that order.
    /// </summary>
    public static byte[] Write(IReadOnlyList<NotificationChannel> channels, IReadOnlyList<ScheduledNotification> notifications)
    {
        using var buffer = new MemoryStream();
        // The inner scope ends before the buffer is used: disposing the writer flushes its last
        // bytes, so the newline lands after the closing brace.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("channels");
            foreach (var c in channels) WriteChannel(w, c);
            w.WriteEndArray();
            w.WriteStartArray("notifications");
            foreach (var n in notifications) WriteScheduled(w, n);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static NotificationChannel ReadChannel(JsonElement c)
    {
        // Only the id is required; RegisterNotificationChannel matches channels by it. An absent
        // name or description comes back as null.
        if (c.ValueKind != JsonValueKind.Object || Text(c, "id") is not { } id) throw new FormatException("a channel without an id");
        return new NotificationChannel(id, Text(c, "name")!, Text(c, "description")!, Importance(c))
        {
            Group = Text(c, "group"),
            CanShowBadge = Flag(c, "canShowBadge"),
            EnableLights = Flag(c, "enableLights"),
            EnableVibration = Flag(c, "enableVibration"),
            CanBypassDnd = Flag(c, "canBypassDnd"),
        };
    }

    static void WriteChannel(Utf8JsonWriter w, NotificationChannel c)
    {
        w.WriteStartObject();
        WriteText(w, "id", c.Id);
        WriteText(w, "name", c.Name);
        WriteText(w, "description", c.Description);
        w.WriteString("importance", c.Importance.ToString());
        WriteText(w, "group", c.Group);
        w.WriteBoolean("canShowBadge", c.CanShowBadge);
        w.WriteBoolean("enableLights", c.EnableLights);
        w.WriteBoolean("enableVibration", c.EnableVibration);
        w.WriteBoolean("canBypassDnd", c.CanBypassDnd);
        w.WriteEndObject();
    }

    static ScheduledNotification ReadScheduled(JsonElement n)
    {
        const string incomplete = "a notification without its channel, title or text";
        // Absent and null are refused alike, but an empty text passes.
        if (n.ValueKind != JsonValueKind.Object || Text(n, "channelId") is not { } channel) throw new FormatException(incomplete);
        if (!n.TryGetProperty("notification", out var body) || body.ValueKind != JsonValueKind.Object
            || Text(body, "title") is not { } title || Text(body, "text") is not { } text)
            throw new FormatException(incomplete);
        // An absent id reads as 0, while null, 1.5 or 3000000000 is refused. DesktopNotifications
        // numbers on from the highest id read: after 3 and 7 the next is 8.
        int id = 0;
        if (n.TryGetProperty("id", out var idValue) && (idValue.ValueKind != JsonValueKind.Number || !idValue.TryGetInt32(out id))) throw new FormatException("a notification id that is not a whole number");
        var note = new LocalNotification(title, text, FireTime(body))
        {
            RepeatInterval = Repeat(body),
            SmallIcon = Text(body, "smallIcon"),
            LargeIcon = Text(body, "largeIcon"),
            IntentData = Text(body, "intentData"),
        };
        return new ScheduledNotification(id, channel, note);
    }

    static void WriteScheduled(Utf8JsonWriter w, ScheduledNotification n)
    {
        var note = n.Notification;
        w.WriteStartObject();
        w.WriteNumber("id", n.Id);
        WriteText(w, "channelId", n.ChannelId);
        w.WriteStartObject("notification");
        WriteText(w, "title", note.Title);
        WriteText(w, "text", note.Text);
        // The writer gives a local-kind time its UTC offset and an unspecified one none, so the
        // kind matters when the file is read back.
        w.WriteString("fireTime", note.FireTime);
        // The constant format does not vary with culture and is the one Repeat parses: 26 hours
        // becomes 1.02:00:00.
        if (note.RepeatInterval is { } repeat) w.WriteString("repeatInterval", repeat.ToString("c", CultureInfo.InvariantCulture));
        WriteText(w, "smallIcon", note.SmallIcon);
        WriteText(w, "largeIcon", note.LargeIcon);
        WriteText(w, "intentData", note.IntentData);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>The items of an array property; none when it is absent or null.</summary>
    static JsonElement.ArrayEnumerator Items(JsonElement o, string name)
    {
        // A default enumerator yields nothing, so the loops in Read simply do not run.
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return default;
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" is not a list");
        return v.EnumerateArray();
    }

    /// <summary>A text property; null when it is absent or null.</summary>
    static string? Text(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"\"{name}\" is not a text");
    }

    /// <summary>
    /// Null leaves the property out and an empty text is written, so Text returns the two as they
    /// were.
    /// </summary>
    static void WriteText(Utf8JsonWriter w, string name, string? value)
    {
        if (value != null) w.WriteString(name, value);
    }

    /// <summary>
    /// Absent means false, but unlike in Text an explicit null is refused, as it falls to the last
    /// arm.
    /// </summary>
    static bool Flag(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" is not true or false"),
        };
    }

    /// <summary>The importance by its name (in any case) or number; the default when absent.</summary>
    static NotificationImportance Importance(JsonElement c)
    {
        // The default here is the enum's zero value, Low, not the member called Default.
        if (!c.TryGetProperty("importance", out var v)) return default;
        // Only defined numbers pass: 2 gives High, while 7 falls through to the exception below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int number) && Enum.IsDefined(typeof(NotificationImportance), number))
            return (NotificationImportance)number;
        // Only names are compared, so "high" gives High but the quoted "2" is refused.
        if (v.ValueKind == JsonValueKind.String)
            foreach (NotificationImportance known in Enum.GetValues(typeof(NotificationImportance)))
                if (string.Equals(known.ToString(), v.GetString(), StringComparison.OrdinalIgnoreCase)) return known;
        throw new FormatException($"an unknown importance {v.GetRawText()}");
    }

    /// <summary>
    /// An absent time becomes DateTime.MinValue; null or a malformed one throws.
    /// </summary>
    static DateTime FireTime(JsonElement body)
    {
        if (!body.TryGetProperty("fireTime", out var v)) return default;
        if (v.ValueKind == JsonValueKind.String && v.TryGetDateTime(out var at)) return at;
        throw new FormatException($"a fire time that is not an ISO 8601 time: {v.GetRawText()}");
    }

    static TimeSpan? Repeat(JsonElement body)
    {
        if (!body.TryGetProperty("repeatInterval", out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // The kind is tested first because GetString throws InvalidOperationException on a number
        // or an object.
        if (v.ValueKind == JsonValueKind.String && TimeSpan.TryParseExact(v.GetString(), "c", CultureInfo.InvariantCulture, out var repeat)) return repeat;
        throw new FormatException($"a repeat that is not d.hh:mm:ss: {v.GetRawText()}");
    }
}
