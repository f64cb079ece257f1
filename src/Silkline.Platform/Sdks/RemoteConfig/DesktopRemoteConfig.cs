/*
 * Simulates remote configuration with a local JSON file, read anew by each fetch that gets past
 * the cache and network checks. A fetch waits half a second, decides its outcome inside that
 * delayed callback and passes it to Finish, which publishes the info and calls back in a posted
 * step. Fetched values stay invisible to GetValue until Activate copies them into the active set,
 * so a caller fetches, waits for the completion, then activates.
 */
using System.Text.Json;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Sdks;

/// <summary>
/// The remote configuration on a desktop: a fetch reads <c>remote_config.json</c> in the data folder a
/// moment later. A missing or malformed file, or no network, is a failed fetch (logged; the values stay).
/// The file's "fetch" setting ("success", "pending", "throttled", "failed") simulates the other outcomes:
/// <code>{ "fetch": "success", "throttleSeconds": 3600, "values": { "inter_ad_capping_time": 30 } }</code>
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote_config.json";
    public const float FetchSeconds = 0.5f;
    public const double DefaultThrottleSeconds = 3600;
    /// <summary>A year: the longest throttle a file may ask for.</summary>
    public const double MaxThrottleSeconds = 365 * 24 * 3600;

    readonly SimContext sim;
    readonly ConfigValues values = new();
    /// <summary>
    /// Moves only on a real read of the file; an answer from the cache leaves it alone, so repeated
    /// fetches cannot prolong the cache's life.
    /// </summary>
    DateTime lastSuccess = DateTime.MinValue;

    public DesktopRemoteConfig(Engine engine) { sim = new SimContext(engine, 606); }

    public ConfigInfo Info { get; private set; } = ConfigInfo.None;

    string FilePath => sim.DataFile(FileName);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => values.SetDefaults(defaults);

    public void Activate() => values.Activate();

    public ConfigValue GetValue(string key) => values.Get(key);

    public void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> onComplete)
    {
        sim.After(FetchSeconds, () =>
        {
            var now = sim.Now;
            // Checked after the delay, so a fetch can be answered by the success of one started
            // just before it. With a 12-hour expiration and a success 2 hours ago, it completes
            // without the file, even offline; a zero expiration skips this shortcut. The null
            // check stops a huge expiration from treating DateTime.MinValue as a recent success.
            if (cacheExpiration > TimeSpan.Zero && values.Fetched != null && now - lastSuccess < cacheExpiration)
            {
                Finish(FetchOutcome.Completed, Info with { LastFetchStatus = LastFetchStatus.Success }, onComplete);
                return;
            }
            if (sim.Offline)
            {
                Finish(FetchOutcome.Faulted, Failed(FetchFailureReason.Error), onComplete);
                return;
            }
            if (!TryRead(out var mode, out var throttle, out var fetched))
            {
                Finish(FetchOutcome.Faulted, Failed(FetchFailureReason.Error), onComplete);
                return;
            }
            switch (mode)
            {
                case "pending":
                    // Completed only says that the call ended: no values are stored, and the
                    // status in Info tells this from a success.
                    Finish(FetchOutcome.Completed, Info with { LastFetchStatus = LastFetchStatus.Pending }, onComplete);
                    break;
                case "throttled":
                    // With a throttle of 60 read at 12:00:00, the info reports 12:01:00 as the
                    // end.
                    Finish(FetchOutcome.Faulted, Failed(FetchFailureReason.Throttled) with { ThrottledEndTime = now.AddSeconds(throttle) }, onComplete);
                    break;
                case "failed":
                    Finish(FetchOutcome.Faulted, Failed(FetchFailureReason.Error), onComplete);
                    break;
                // TryRead rejects other words, so only "success", written or implied, arrives
                // here. The new dictionary replaces the old one whole: a key dropped from the file
                // reads as its default after the next Activate.
                default:
                    values.Fetched = fetched;
                    lastSuccess = now;
                    Finish(FetchOutcome.Completed, new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, Info.ThrottledEndTime, now), onComplete);
                    break;
            }
        });
    }

    /// <summary>
    /// FetchTime and ThrottledEndTime carry over from the earlier info.
    /// </summary>
    ConfigInfo Failed(FetchFailureReason reason) => Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = reason };

    void Finish(FetchOutcome outcome, ConfigInfo info, Action<FetchOutcome> onComplete) => sim.Post(() =>
    {
        // Set before the callback, which may read Info to learn why the fetch ended as it did.
        Info = info;
        onComplete(outcome);
    });

    /// <summary>Reads the file; false when it is missing (a plain line) or unreadable or malformed (an error line).</summary>
    bool TryRead(out string mode, out double throttleSeconds, out Dictionary<string, string> fetched)
    {
        // These stand for settings the file omits, so {} is a successful fetch with no values.
        mode = "success";
        throttleSeconds = DefaultThrottleSeconds;
        fetched = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = FilePath;
        byte[]? bytes;
        try { bytes = SafeFile.ReadAllBytesOrNull(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: unreadable ({e.Message}); the fetch fails and the values stay");
            return false;
        }
        if (bytes == null)
        {
            Log.Info($"{path}: not found; the fetch fails and the values stay");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.Utf8Text(bytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
            if (root.TryGetProperty("fetch", out var f))
            {
                mode = f.ValueKind == JsonValueKind.String ? f.GetString()! : throw new FormatException("\"fetch\" must be a text");
                if (mode is not ("success" or "pending" or "throttled" or "failed"))
                    throw new FormatException($"\"fetch\" must be success, pending, throttled or failed, not \"{mode}\"");
            }
            if (root.TryGetProperty("throttleSeconds", out var t))
            {
                // The upper bound also keeps the later AddSeconds within DateTime's range.
                if (t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out throttleSeconds) || throttleSeconds is < 0 or > MaxThrottleSeconds)
                    throw new FormatException($"\"throttleSeconds\" must be a number of seconds from 0 to {MaxThrottleSeconds}");
            }
            if (root.TryGetProperty("values", out var v))
            {
                if (v.ValueKind != JsonValueKind.Object) throw new FormatException("\"values\" must be an object");
                foreach (var p in v.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        // A null is skipped, so the key falls back to its default instead of
                        // reading as an empty text.
                        case JsonValueKind.Null: break;
                        case JsonValueKind.String: fetched[p.Name] = p.Value.GetString()!; break;
                        case JsonValueKind.True: fetched[p.Name] = "true"; break;
                        case JsonValueKind.False: fetched[p.Name] = "false"; break;
                        // Numbers keep their spelling, and arrays and objects their JSON text. 30
                        // reads as a long, but 1e3 only as a double: LongValue throws on it.
                        default: fetched[p.Name] = p.Value.GetRawText(); break;
                    }
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Error($"{path}: malformed ({e.Message}); the fetch fails and the values stay");
            return false;
        }
    }
}
