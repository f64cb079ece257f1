/*
 * Records what the app asks of the attribution SDK and lets a test play the SDK's part in the
 * conversion callbacks. InitSdk must come first, because the Raise methods need the listener it
 * stores. Every SDK call goes to the shared call record, while events and revenue reports are also
 * kept in typed lists in the order they came.
 */
using System.Globalization;
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>The attribution SDK for tests: every call recorded; the test raises the conversion callbacks.</summary>
public sealed class AttributionDouble(Engine engine) : ServiceDouble(engine), IAttribution
{
    readonly List<string> events = new();
    readonly List<AdRevenueReport> revenue = new();

    public string DeviceId { get; set; } = "test-attribution-id";
    /// <summary>
    /// Null until InitSdk; a second InitSdk replaces it.
    /// </summary>
    public IConversionListener? Listener { get; private set; }
    public string DevKey { get; private set; } = "";
    public string AppId { get; private set; } = "";
    public IReadOnlyList<string> Events => events;
    public IReadOnlyList<AdRevenueReport> RevenueReports => revenue;

    public void InitSdk(string devKey, string appId, IConversionListener listener)
    {
        Record($"InitSdk({devKey}, {appId})");
        DevKey = devKey;
        AppId = appId;
        Listener = listener;
    }

    public void StartSdk() => Record("StartSdk");

    public string GetDeviceId()
    {
        Record("GetDeviceId");
        return DeviceId;
    }

    public void SendEvent(string eventName)
    {
        Record($"SendEvent({eventName})");
        events.Add(eventName);
    }

    public void StartAdRevenueReporting() => Record("StartAdRevenueReporting");

    public void LogAdRevenue(string networkName, MediationNetwork mediationNetwork, double revenue, string currency,
        IReadOnlyDictionary<string, string> parameters)
    {
        // The invariant culture keeps the recorded text the same on every machine: 0.5 is never
        // written as "0,5". The parameters are left out of this text and are found only in the
        // report.
        Record(string.Create(CultureInfo.InvariantCulture, $"LogAdRevenue({networkName}, {mediationNetwork}, {revenue}, {currency})"));
        // The parameters are copied, so a caller that reuses its dictionary can't change a report
        // already kept. The argument hides the field of the same name, hence "this".
        this.revenue.Add(new AdRevenueReport(networkName, mediationNetwork, revenue, currency, new Dictionary<string, string>(parameters)));
    }

    public void DebugLog(string tag, string message) => Record($"DebugLog({tag}, {message})");

    public Dictionary<string, object?> ParseConversionData(string text)
    {
        Record("ParseConversionData");
        return ConversionData.Parse(text);
    }

    public void RaiseConversionDataSuccess(string data) => Raise(l => l.onConversionDataSuccess(data));
    public void RaiseConversionDataFail(string error) => Raise(l => l.onConversionDataFail(error));
    public void RaiseAppOpenAttribution(string data) => Raise(l => l.onAppOpenAttribution(data));
    public void RaiseAppOpenAttributionFailure(string error) => Raise(l => l.onAppOpenAttributionFailure(error));

    void Raise(Action<IConversionListener> call)
    {
        // The listener is picked now, not when the posted call runs, so a later InitSdk doesn't
        // redirect a callback already raised.
        var l = Listener ?? throw new InvalidOperationException("the SDK has no listener yet");
        Post(() => call(l));
    }
}
