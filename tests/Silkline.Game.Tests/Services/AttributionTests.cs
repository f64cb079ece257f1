/*
 * Checks when the attribution SDK is started, with which keys, and what its conversion callbacks
 * lead to, by reading the call list of the SDK double. Two tests hold the consent update, so the
 * SDK starts only when the test completes it or calls Init itself. The callback test lets consent
 * pass at once and waits until a listener is registered before it raises anything.
 */
using Silkline.Game.Services;
using Silkline.Platform.Sdks;
using static Silkline.Game.Tests.Services.ServicesRun;

namespace Silkline.Game.Tests.Services;

public class AttributionTests
{
    [Fact]
    public void Attribution_starts_only_with_the_mediation_sdk_once_consent_gathering_has_ended()
    {
        using var s = new ServicesRun(d => d.Consent.ScriptUpdates(ConsentOutcome.Hold));
        s.Host.RunSeconds(10f);
        Assert.Equal(["GetDeviceId"], s.Doubles.Attribution.Calls); // the mediation SDK's user id

        s.Doubles.Consent.CompleteHeld(null);
        s.Host.RunUntil(() => s.Doubles.Attribution.Calls.Contains("StartSdk"), 10);
        Assert.Equal(["GetDeviceId", "InitSdk(ATTRIBUTION_DEV_KEY_PLACEHOLDER, com.example.test)", "StartSdk", "StartAdRevenueReporting"],
            s.Doubles.Attribution.Calls);
        Assert.Same(AppsFlyerManager.Instance, s.Doubles.Attribution.Listener);
        Assert.Equal(1, Count(s.Doubles.Mediation, "InitializeSdk"));
    }

    [Fact]
    public void The_keys_come_from_the_settings_and_an_empty_key_still_starts_the_sdk_every_time()
    {
        using var s = new ServicesRun(d => d.Consent.ScriptUpdates(ConsentOutcome.Hold));
        var manager = AppsFlyerManager.Instance;
        var config = PlatformServices.Current.Config.Attribution;
        Assert.Equal((config.DevKey, config.AppId), (manager.devKey, manager.appID));

        manager.devKey = "";
        // Drops the calls made during start-up, so the list below holds only what the two Init
        // calls produce.
        s.Doubles.Attribution.ClearCalls();
        manager.Init();
        manager.Init();
        // Init does not remember an earlier start: two calls give two full InitSdk and StartSdk
        // pairs, and the empty key is passed on unchanged.
        Assert.Equal(["InitSdk(, com.example.test)", "StartSdk", "InitSdk(, com.example.test)", "StartSdk"], s.Doubles.Attribution.Calls);
    }

    [Theory]
    [InlineData("success", "onConversionDataSuccess", true)]
    [InlineData("fail", "onConversionDataFail", false)]
    [InlineData("open", "onAppOpenAttribution", true)]
    [InlineData("open failure", "onAppOpenAttributionFailure", false)]
    public void Conversion_callbacks_go_to_the_sdk_debug_log_and_the_success_ones_are_parsed(string callback, string tag, bool parsed)
    {
        using var s = new ServicesRun(d => d.Consent.CanRequestAds = true);
        // A callback needs a listener to go to, so none is raised before one is registered.
        s.Host.RunUntil(() => s.Doubles.Attribution.Listener != null, 10);
        var a = s.Doubles.Attribution;
        a.ClearCalls();
        const string data = "{\"af_status\":\"Organic\"}";
        switch (callback)
        {
            case "success": a.RaiseConversionDataSuccess(data); break;
            case "fail": a.RaiseConversionDataFail(data); break;
            case "open": a.RaiseAppOpenAttribution(data); break;
            default: a.RaiseAppOpenAttributionFailure(data); break;
        }
        s.Host.Step();
        // Each callback logs its tag with the raw data; the two success ones then parse it, in
        // that order.
        Assert.Equal(parsed ? [$"DebugLog({tag}, {data})", "ParseConversionData"] : [$"DebugLog({tag}, {data})"], a.Calls);
    }
}
