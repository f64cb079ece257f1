using System.Text.Json;
using System.Text.Json.Serialization;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Sdks;

/// <summary>
/// Account settings of the outside services (keys, ad unit identifiers, the app's identifier) and the
/// desktop simulations' settings, read from <c>content/services.json</c>. Nothing of it is built into code.
/// </summary>
public sealed partial class ServicesConfig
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

    /// <summary>The file's form, made at build time: the boot reads it without reflecting over these types.</summary>
    [JsonSourceGenerationOptions(
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true)]
    [JsonSerializable(typeof(ServicesConfig))]
    sealed partial class SettingsJson : JsonSerializerContext;

    /// <summary>Reads the settings; throws <see cref="FormatException"/> when the text is not a valid settings object.</summary>
    public static ServicesConfig Parse(string json)
    {
        ServicesConfig? config;
        try { config = JsonSerializer.Deserialize(json, SettingsJson.Default.ServicesConfig); }
        catch (JsonException e) { throw new FormatException(e.Message, e); }
        if (config == null) throw new FormatException("expected a JSON object, found null");
        return config.Normalized();
    }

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
