using System.Text.Json;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Sdks;

/// <summary>
/// Account settings of the outside services (keys, ad unit identifiers, the app's identifier) and the
/// desktop simulations' settings, read from <c>content/services.json</c>. Nothing of it is built into code.
/// </summary>
public sealed class ServicesConfig
{
    public const string FileName = "services.json";

    /// <summary>The app's package identifier.</summary>
    public string PackageIdentifier { get; set; } = "";
    /// <summary>The store's web host, the address prefix before the details page's path.</summary>
    public string StoreWebHost { get; set; } = "";
    public MediationSettings Mediation { get; set; } = new();
    public AdNetworkSettings AdNetwork { get; set; } = new();
    /// <summary>Defaults of the remote unit-identifier texts, by remote key.</summary>
    public Dictionary<string, string> RemoteUnitIds { get; set; } = new(StringComparer.Ordinal);
    public AttributionSettings Attribution { get; set; } = new();
    public DesktopSettings Desktop { get; set; } = new();

    public sealed class MediationSettings
    {
        public string SdkKey { get; set; } = "";
        public string BannerAdUnitId { get; set; } = "";
        public string InterstitialAdUnitId { get; set; } = "";
        public string RewardedAdUnitId { get; set; } = "";
        public string AppOpenAdUnitId { get; set; } = "";
    }

    public sealed class AdNetworkSettings
    {
        public string InterstitialAdUnitId { get; set; } = "";
        public string RewardedAdUnitId { get; set; } = "";
        public string BannerAdUnitId { get; set; } = "";
        public string TestDeviceId { get; set; } = "";
    }

    public sealed class AttributionSettings
    {
        public string DevKey { get; set; } = "";
        public string AppId { get; set; } = "";
    }

    /// <summary>How the desktop simulations behave.</summary>
    public sealed class DesktopSettings
    {
        /// <summary>The consent API asks for consent (a privacy dialog) until an answer is stored.</summary>
        public bool ConsentRequired { get; set; }
        /// <summary>The notification permission request is denied.</summary>
        public bool NotificationPermissionDenied { get; set; }
        /// <summary>Real seconds an ad takes to load.</summary>
        public float AdLoadSeconds { get; set; } = 1f;
        /// <summary>Real seconds before an interstitial's close button shows.</summary>
        public float InterstitialCloseDelaySeconds { get; set; } = 3f;
        /// <summary>Real seconds of a rewarded ad's countdown.</summary>
        public float RewardedSeconds { get; set; } = 5f;
    }

    /// <summary>The remote unit-identifier default of a key, "" when the file has none.</summary>
    public string RemoteUnitId(string key) => RemoteUnitIds.TryGetValue(key, out var v) ? v : "";

    /// <summary>
    /// Reads the settings; throws <see cref="FormatException"/> when the text is not a valid settings object.
    /// Names in any case, comments and trailing commas allowed, unknown names skipped, null for "not set". Read
    /// by hand: a serializer takes longer to set up than the program takes to start.
    /// </summary>
    public static ServicesConfig Parse(string json)
    {
        var config = new ServicesConfig();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Null) throw new FormatException("expected a JSON object, found null");
            foreach (var p in Members(doc.RootElement))
                switch (p.Name.ToLowerInvariant())
                {
                    case "packageidentifier": config.PackageIdentifier = Text(p)!; break;
                    case "storewebhost": config.StoreWebHost = Text(p)!; break;
                    case "mediation": config.Mediation = ReadMediation(p); break;
                    case "adnetwork": config.AdNetwork = ReadAdNetwork(p); break;
                    case "remoteunitids": config.RemoteUnitIds = ReadTexts(p); break;
                    case "attribution": config.Attribution = ReadAttribution(p); break;
                    case "desktop": config.Desktop = ReadDesktop(p); break;
                }
        }
        catch (JsonException e) { throw new FormatException(e.Message, e); }
        return config.Normalized();
    }

    static MediationSettings ReadMediation(JsonProperty section)
    {
        var m = new MediationSettings();
        foreach (var p in Members(section))
            switch (p.Name.ToLowerInvariant())
            {
                case "sdkkey": m.SdkKey = Text(p)!; break;
                case "banneradunitid": m.BannerAdUnitId = Text(p)!; break;
                case "interstitialadunitid": m.InterstitialAdUnitId = Text(p)!; break;
                case "rewardedadunitid": m.RewardedAdUnitId = Text(p)!; break;
                case "appopenadunitid": m.AppOpenAdUnitId = Text(p)!; break;
            }
        return m;
    }

    static AdNetworkSettings ReadAdNetwork(JsonProperty section)
    {
        var a = new AdNetworkSettings();
        foreach (var p in Members(section))
            switch (p.Name.ToLowerInvariant())
            {
                case "interstitialadunitid": a.InterstitialAdUnitId = Text(p)!; break;
                case "rewardedadunitid": a.RewardedAdUnitId = Text(p)!; break;
                case "banneradunitid": a.BannerAdUnitId = Text(p)!; break;
                case "testdeviceid": a.TestDeviceId = Text(p)!; break;
            }
        return a;
    }

    static AttributionSettings ReadAttribution(JsonProperty section)
    {
        var a = new AttributionSettings();
        foreach (var p in Members(section))
            switch (p.Name.ToLowerInvariant())
            {
                case "devkey": a.DevKey = Text(p)!; break;
                case "appid": a.AppId = Text(p)!; break;
            }
        return a;
    }

    static DesktopSettings ReadDesktop(JsonProperty section)
    {
        var d = new DesktopSettings();
        foreach (var p in Members(section))
            switch (p.Name.ToLowerInvariant())
            {
                case "consentrequired": d.ConsentRequired = Flag(p); break;
                case "notificationpermissiondenied": d.NotificationPermissionDenied = Flag(p); break;
                case "adloadseconds": d.AdLoadSeconds = Seconds(p); break;
                case "interstitialclosedelayseconds": d.InterstitialCloseDelaySeconds = Seconds(p); break;
                case "rewardedseconds": d.RewardedSeconds = Seconds(p); break;
            }
        return d;
    }

    static Dictionary<string, string> ReadTexts(JsonProperty section)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in Members(section)) texts[p.Name] = Text(p) ?? "";
        return texts;
    }

    /// <summary>The members of an object; none for null (the section keeps its defaults).</summary>
    static JsonElement.ObjectEnumerator Members(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject(),
        JsonValueKind.Null => default,
        _ => throw new FormatException($"expected a JSON object, found {e.ValueKind}"),
    };

    static JsonElement.ObjectEnumerator Members(JsonProperty section)
    {
        try { return Members(section.Value); }
        catch (FormatException e) { throw new FormatException($"\"{section.Name}\": {e.Message}"); }
    }

    static string? Text(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.String => p.Value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new FormatException($"\"{p.Name}\" must be a text"),
    };

    static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{p.Name}\" must be true or false"),
    };

    static float Seconds(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float v) ? v : throw new FormatException($"\"{p.Name}\" must be a number");

    /// <summary>
    /// Reads the file. A missing, unreadable or malformed file logs one error and gives empty placeholders,
    /// so the game still runs (with no ads or attribution account).
    /// </summary>
    public static ServicesConfig Load(string? path)
    {
        if (path == null || !File.Exists(path))
        {
            Log.Error($"{path ?? FileName}: services settings not found; empty placeholders are used");
            return new ServicesConfig();
        }
        try
        {
            var bytes = SafeFile.ReadAllBytesOrNull(path) ?? throw new FileNotFoundException("gone");
            return Parse(System.Text.Encoding.UTF8.GetString(SafeFile.Utf8Text(bytes).Span));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: services settings unreadable ({e.Message}); empty placeholders are used");
            return new ServicesConfig();
        }
    }

    /// <summary>
    /// <c>content/services.json</c> beside the program, else in the nearest folder above it that has one
    /// (a build run from the source tree); null when there is none.
    /// </summary>
    public static string? FindDefaultPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", FileName);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    ServicesConfig Normalized()
    {
        PackageIdentifier ??= "";
        StoreWebHost ??= "";
        Mediation ??= new();
        AdNetwork ??= new();
        Attribution ??= new();
        Desktop ??= new();
        var units = new Dictionary<string, string>(StringComparer.Ordinal);
        if (RemoteUnitIds != null)
            foreach (var (k, v) in RemoteUnitIds) units[k] = v ?? "";
        RemoteUnitIds = units;
        Mediation.SdkKey ??= ""; Mediation.BannerAdUnitId ??= ""; Mediation.InterstitialAdUnitId ??= "";
        Mediation.RewardedAdUnitId ??= ""; Mediation.AppOpenAdUnitId ??= "";
        AdNetwork.InterstitialAdUnitId ??= ""; AdNetwork.RewardedAdUnitId ??= "";
        AdNetwork.BannerAdUnitId ??= ""; AdNetwork.TestDeviceId ??= "";
        Attribution.DevKey ??= ""; Attribution.AppId ??= "";
        return this;
    }
}
