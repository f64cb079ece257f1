using System.Globalization;

namespace Silkline.Platform.Sdks;

/// <summary>How a fetch's completion ended.</summary>
public enum FetchOutcome { Completed, Canceled, Faulted }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the SDK knows of the last fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime, DateTime FetchTime)
{
    public static readonly ConfigInfo None = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, default, default);
}

/// <summary>
/// One remote value, held as text and read with the SDK's conversions. A conversion that does not
/// fit the text throws <see cref="FormatException"/>; a key with no value reads as "", false or 0.
/// </summary>
public readonly struct ConfigValue(string? text)
{
    public string StringValue => text ?? "";

    public bool BooleanValue => (text ?? "").Trim().ToLowerInvariant() switch
    {
        "" or "false" or "0" or "no" or "off" or "n" or "f" => false,
        "true" or "1" or "yes" or "on" or "y" or "t" => true,
        _ => throw new FormatException($"'{text}' is not a flag"),
    };

    public long LongValue => string.IsNullOrWhiteSpace(text) ? 0L
        : long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v
        : throw new FormatException($"'{text}' is not a 64-bit integer");

    public double DoubleValue => string.IsNullOrWhiteSpace(text) ? 0.0
        : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v
        : throw new FormatException($"'{text}' is not a number");

    public override string ToString() => StringValue;

    /// <summary>The text the SDK holds for a default value (flag, number or text).</summary>
    internal static string TextOf(object value) => value switch
    {
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>
/// The remote-configuration SDK: in-app defaults, a fetch whose completion arrives in a later frame
/// through the main-thread queue, the activation of the fetched values, the last fetch's information,
/// and typed values by key (the active fetched value, else the default).
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Sets the in-app defaults (flags, numbers or texts by key).</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);
    /// <summary>Fetches unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> onComplete);
    /// <summary>Makes the last fetched values the active ones (started, not awaited).</summary>
    void Activate();
    ConfigInfo Info { get; }
    ConfigValue GetValue(string key);
}

/// <summary>The values both implementations hold.</summary>
internal sealed class ConfigValues
{
    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);

    public Dictionary<string, string>? Fetched { get; set; }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        defaults.Clear();
        foreach (var (k, v) in values) if (v != null) defaults[k] = ConfigValue.TextOf(v);
    }

    public void Activate() => Activate(Fetched);

    public void Activate(Dictionary<string, string>? values)
    {
        if (values != null) active = new Dictionary<string, string>(values, StringComparer.Ordinal);
    }

    public ConfigValue Get(string key) =>
        new(active.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : null);
}
