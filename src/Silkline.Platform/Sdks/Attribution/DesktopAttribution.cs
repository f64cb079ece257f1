/*
 * Stands in for an attribution service by logging locally and making up the conversion answer.
 * InitSdk stores the listener, and StartSdk settles the device id, logs the start and schedules
 * the callback to that listener. The device id is loaded or made on first need and then cached;
 * making one also sets the flag that the conversion data reports as a first launch. All log lines
 * pass through Write, which adds the time and kind before the caller's fields.
 */
using System.Text.Json;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The attribution SDK on a desktop: the start, events and revenue reports are written as JSON lines to
/// <c>attribution.log</c> in the data folder; the device id is made once and kept in <c>attribution.json</c>;
/// a start reports an organic install a moment later.
/// </summary>
public sealed class DesktopAttribution : IAttribution
{
    public const string LogFileName = "attribution.log";
    public const string IdFileName = "attribution.json";
    public const float ConversionSeconds = 0.5f;

    readonly SimContext sim;
    readonly JsonLinesFile log;
    IConversionListener? listener;
    string? deviceId;
    /// <summary>
    /// Set only when this object had to make a new device id, and never cleared, so every start of
    /// this object then reports a first launch.
    /// </summary>
    bool firstLaunch;

    public DesktopAttribution(Engine engine)
    {
        sim = new SimContext(engine, 404);
        log = new JsonLinesFile(sim.DataFile(LogFileName));
    }

    public bool Started { get; private set; }
    public bool ReportingAdRevenue { get; private set; }

    public void InitSdk(string devKey, string appId, IConversionListener listener)
    {
        this.listener = listener;
        Write("init", w =>
        {
            w.WriteString("appId", appId);
            // Only whether a key was given is logged, not the key.
            w.WriteBoolean("devKeySet", !string.IsNullOrEmpty(devKey));
        });
    }

    public void StartSdk()
    {
        Started = true;
        // Called for its side effect: it settles firstLaunch before the delayed callback reads it,
        // and creates the id file if there is none.
        GetDeviceId();
        Write("start", static _ => { });
        // Without an earlier InitSdk the start is logged but no callback is scheduled. The local
        // copy keeps the callback with this listener even if InitSdk runs again during the delay.
        // Each further start schedules another callback.
        var target = listener;
        if (target == null) return;
        sim.After(ConversionSeconds, () =>
        {
            // The connection is tested when the delay ends, so going offline within that half
            // second still gives a failure.
            if (sim.Offline) { sim.Post(() => target.onConversionDataFail("no network connection")); return; }
            var data = firstLaunch
                ? "{\"af_status\":\"Organic\",\"af_message\":\"organic install\",\"is_first_launch\":true}"
                : "{\"af_status\":\"Organic\",\"af_message\":\"organic install\",\"is_first_launch\":false}";
            sim.Post(() => target.onConversionDataSuccess(data));
        });
    }

    /// <summary>
    /// The cached id spares the file from being read again and keeps the answer stable even when
    /// saving failed.
    /// </summary>
    public string GetDeviceId() => deviceId ??= LoadOrMakeDeviceId();

    public void SendEvent(string eventName) => Write("event", w => w.WriteString("name", eventName));

    public void StartAdRevenueReporting()
    {
        ReportingAdRevenue = true;
        Write("ad_revenue_reporting", static _ => { });
    }

    public void LogAdRevenue(string networkName, MediationNetwork mediationNetwork, double revenue, string currency,
        IReadOnlyDictionary<string, string> parameters)
    {
        Write("ad_revenue", w =>
        {
            w.WriteString("network", networkName);
            w.WriteString("mediationNetwork", mediationNetwork.ToString());
            w.WriteNumber("revenue", revenue);
            w.WriteString("currency", currency);
            w.WriteStartObject("parameters");
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
        });
    }

    public void DebugLog(string tag, string message) => Log.Debug($"attribution {tag}: {message}");

    public Dictionary<string, object?> ParseConversionData(string text) => ConversionData.Parse(text);

    /// <summary>
    /// The fields callback runs inside the line's open JSON object, so it must write named
    /// properties and close any object it opens.
    /// </summary>
    void Write(string kind, Action<Utf8JsonWriter> fields) => log.Append(w =>
    {
        w.WriteString("time", sim.UtcNow.ToString("O"));
        w.WriteString("kind", kind);
        fields(w);
    });

    /// <summary>The id file's content, <c>{"deviceId":"..."}</c> and a line end (written by hand: a serializer takes long to set up at start).</summary>
    static byte[] DeviceIdFile(string id)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its JSON into the buffer; without
        // that, the line end would come before the text.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("deviceId", id);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Returns the stored id if the file holds a usable one; every other outcome falls through to
    /// making a new one.
    /// </summary>
    string LoadOrMakeDeviceId()
    {
        var path = sim.DataFile(IdFileName);
        try
        {
            var bytes = SafeFile.ReadAllBytesOrNull(path);
            if (bytes != null)
            {
                using var doc = JsonDocument.Parse(SafeFile.Utf8Text(bytes));
                // The object test comes first because TryGetProperty throws on other kinds of
                // JSON. An empty id counts as malformed: {"deviceId":""} is set aside and
                // replaced.
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("deviceId", out var v)
                    && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } id)
                    return id;
                SafeFile.SetAside(path, "malformed (no \"deviceId\" text); a new device id is made");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException) { SafeFile.SetAside(path, $"malformed ({e.Message}); a new device id is made"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unlike a malformed file, an unreadable one is not set aside; the save below still
            // tries to write to the same path.
            Log.Error($"{path}: unreadable ({e.Message}); a new device id is made");
        }

        // Unix milliseconds, a hyphen and 32 hex digits, such as 1700000000000- followed by the
        // GUID without its own hyphens.
        var made = $"{new DateTimeOffset(sim.UtcNow).ToUnixTimeMilliseconds()}-{Guid.NewGuid():N}";
        // Also reached after a malformed or unreadable file, so losing the id makes the install
        // look new.
        firstLaunch = true;
        try { SafeFile.WriteAllBytes(path, DeviceIdFile(made)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed save is only logged: the new id serves this object, but a later run finds
            // no saved copy of it.
            Log.Error($"{path}: could not be saved: {e.Message}");
        }
        return made;
    }
}
