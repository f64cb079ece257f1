using System.Text.Json;

namespace Silkline.Platform.Sdks;

/// <summary>Receives the attribution SDK's conversion callbacks; every argument is a text.</summary>
public interface IConversionListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}

/// <summary>The mediation services the attribution SDK's revenue reports know.</summary>
public enum MediationNetwork
{
    /// <summary>The ad-mediation SDK of <see cref="IAdMediation"/>.</summary>
    AdMediation,
}

/// <summary>One ad-revenue report as sent.</summary>
public sealed record AdRevenueReport(string NetworkName, MediationNetwork MediationNetwork, double Revenue, string Currency,
    IReadOnlyDictionary<string, string> Parameters);

/// <summary>
/// The install-attribution SDK: a start with a developer key and the app identifier, the device id,
/// events without values, ad-revenue reports, and conversion callbacks (in a later frame, through the
/// main-thread queue).
/// </summary>
public interface IAttribution
{
    void InitSdk(string devKey, string appId, IConversionListener listener);
    void StartSdk();
    /// <summary>The SDK's id of this device, made once and kept.</summary>
    string GetDeviceId();
    void SendEvent(string eventName);
    void StartAdRevenueReporting();
    void LogAdRevenue(string networkName, MediationNetwork mediationNetwork, double revenue, string currency,
        IReadOnlyDictionary<string, string> parameters);
    /// <summary>The SDK's own debug log.</summary>
    void DebugLog(string tag, string message);
    /// <summary>Turns a conversion-data text (a JSON object) into a map; an unreadable text gives an empty map.</summary>
    Dictionary<string, object?> ParseConversionData(string text);
}

internal static class ConversionData
{
    public static Dictionary<string, object?> Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? ReadObject(doc.RootElement) : new();
        }
        catch (JsonException) { return new(); }
    }

    static Dictionary<string, object?> ReadObject(JsonElement e)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject()) map[p.Name] = Read(p.Value);
        return map;
    }

    static object? Read(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => ReadObject(e),
        JsonValueKind.Array => e.EnumerateArray().Select(Read).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
