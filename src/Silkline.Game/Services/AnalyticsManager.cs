/*
 * Passes level, currency, ad and checkpoint events to the analytics SDK, and derives user
 * properties from dates and counters kept in the key-value store. The typed event methods build
 * their parameters through Guarded, the bare ones go through LogEvent, and LogAdsEvent chooses its
 * own set of parameters. The user properties go out when FirebaseManager raises OnInitDone while
 * this component is enabled. OnLevelWon only stores progress which that handler reads, so a win
 * shows in the "level" property at the next raise, not at once.
 */
using System.Globalization;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

/// <summary>
/// The one door from the game to the analytics SDK. Every call is guarded: a failure of the SDK is logged
/// as an error and never reaches the game. When the SDK is ready it sends the three user properties.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>
    /// These texts are the keys of values saved between runs; with a changed text the value already
    /// stored is no longer found and the default is used.
    /// </summary>
    public const string LastTimePlayKey = "lastTimePlay";
    public const string FirstTimePlayKey = "firstTimePlay";
    public const string DaysPlayedKey = "days_played";
    public const string HighLevelKey = "high_level";

    public static AnalyticsManager Instance = null!;

    /// <summary>
    /// Looked up at each use, within the callers' try blocks, so a failure to reach the SDK is also
    /// caught and logged.
    /// </summary>
    static IAnalytics Sdk => PlatformServices.Current.Analytics;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The event is static and would keep calling a disabled component, so OnDisable must remove
    /// this same handler.
    /// </summary>
    protected override void OnEnable() => FirebaseManager.OnInitDone += FirebaseManager_OnInitDone;

    protected override void OnDisable() => FirebaseManager.OnInitDone -= FirebaseManager_OnInitDone;

    public void LogEvent(string eventName, string paramName, string paramValue)
    {
        try { Sdk.LogEvent(eventName, AnalyticsParameter.Of(paramName, paramValue)); }
        catch (Exception e) { Log.Exception(e); }
    }

    public void LogEvent(string eventName)
    {
        try { Sdk.LogEvent(eventName); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>The analytics half of an ad funnel event.</summary>
    public void LogAdsEvent(string eventName, string placement, string error)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(placement);
            if (placement.Length > 0)
            {
                Sdk.LogEvent(eventName, AnalyticsParameter.Of("placement", placement), AnalyticsParameter.Of("error", error ?? ""));
                return;
            }
            ArgumentNullException.ThrowIfNull(error);
            if (error.Length == 0) Sdk.LogEvent(eventName, AnalyticsParameter.Of("placement", ""));
            else Sdk.LogEvent(eventName);
        }
        catch (Exception e) { Log.Exception(e); }
    }

    public void LogLevelStartEvent(string level) => Guarded(AnalyticsEvent.LEVEL_START, ("level", level));

    public void LogLevelStartNoParamEvent() => LogEvent(AnalyticsEvent.LEVEL_START);

    public void LogLevelCompleteEvent(string level) => Guarded(AnalyticsEvent.LEVEL_COMPLETE, ("level", level));

    public void LogLevelCompleteNoParamEvent() => LogEvent(AnalyticsEvent.LEVEL_COMPLETE);

    public void LogLevelFailEvent(string level, string failCount) =>
        Guarded(AnalyticsEvent.LEVEL_FAIL, ("level", level), ("failcount", failCount));

    public void LogLevelFailNoParamEvent() => LogEvent(AnalyticsEvent.LEVEL_FAIL);

    public void LogEarnVirtualCurrencyEvent(string virtualCurrencyName, string value, string source) =>
        Guarded(AnalyticsEvent.EARN_VIRTUAL_CURRENCY, ("virtualCurrencyName", virtualCurrencyName), ("value", value), ("source", source));

    public void LogSpendVirtualCurrencyEvent(string virtualCurrencyName, string value, string item_name) =>
        Guarded(AnalyticsEvent.SPEND_VIRTUAL_CURRENCY, ("virtualCurrencyName", virtualCurrencyName), ("value", value), ("item_name", item_name));

    /// <summary>
    /// The text is joined on without a separator and becomes part of the event name: "3" is sent as
    /// "check_point3".
    /// </summary>
    public void LogEventCheckPoint(string checkPoint) => LogEvent("check_point" + checkPoint);

    public void SetUserproperties(string nameP, string valP)
    {
        Log.Info("SetUserproperties:" + nameP + "-" + valP);
        try { Sdk.SetUserProperty(nameP, valP); }
        catch (Exception e) { Log.Exception(e); }
    }

    static void Guarded(string eventName, params (string name, string value)[] parameters)
    {
        try
        {
            // The parameters are built inside the try as well, so a value that cannot be turned
            // into a parameter is logged instead of thrown at the game.
            var built = new AnalyticsParameter[parameters.Length];
            for (int i = 0; i < parameters.Length; i++) built[i] = AnalyticsParameter.Of(parameters[i].name, parameters[i].value);
            Sdk.LogEvent(eventName, built);
        }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>A level was won: the highest level won, which the "level" user property counts on from, goes up.</summary>
    public static void OnLevelWon(int level)
    {
        var store = KeyValues.Store;
        // The stored level only rises: after level 7, winning level 3 again writes nothing.
        if (level > store.LoadInt(HighLevelKey, 0)) store.SaveInt(HighLevelKey, level);
    }

    /// <summary>Sends "level", "retent_type" and "days_played" from the stored dates and counters.</summary>
    void FirebaseManager_OnInitDone()
    {
        var store = KeyValues.Store;
        // The previous date must be read before the next line overwrites it. With nothing stored
        // the default is the present time, so a first run does not count as a return.
        var last = store.LoadDateTime(LastTimePlayKey, WallClock.Now);
        store.SaveDateTime(LastTimePlayKey, WallClock.Now);
        var first = store.LoadDateTime(FirstTimePlayKey, WallClock.Now);
        // Written only while the key is missing, so later runs keep measuring from the first date.
        if (!store.HasKey(FirstTimePlayKey)) store.SaveDateTime(FirstTimePlayKey, first);

        int retent = 0, days = 1;
        // Calendar dates, not days of the month: a return a whole month later is another day too.
        if (last.Date != WallClock.Now.Date)
        {
            // With no counter stored yet, the first return on another date gives 1 + 1 = 2.
            days = store.LoadInt(DaysPlayedKey, 1) + 1;
            store.SaveInt(DaysPlayedKey, days);
        }
        // Retention counts whole 24-hour spans: from the 10th at 20:00 to the 12th at 08:00 is 1.5
        // days and gives 1.
        if (first.Date != WallClock.Now.Date)
            retent = (int)MathF.Floor((float)(WallClock.Now - first).TotalDays);
        // One past the highest level won: 7 stored gives "8", and nothing stored gives "1".
        int level = store.LoadInt(HighLevelKey, 0) + 1;

        SetUserproperties("level", level.ToString(CultureInfo.InvariantCulture));
        SetUserproperties("retent_type", retent.ToString(CultureInfo.InvariantCulture));
        SetUserproperties("days_played", days.ToString(CultureInfo.InvariantCulture));
    }
}
