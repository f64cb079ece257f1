/*
 * Checks the scripted doubles that stand in for the SDK services in other tests. UseDoubles puts
 * them into an SdkHost's services; a test then sets the outcome to play, calls the service as the
 * app would and steps the host. Completions and listener callbacks must not run inside the call
 * but in a later frame, so several tests look for silence first and for the answer after Step.
 * Held outcomes wait until the test releases them. A double also lists the calls it got in Calls,
 * including ones that were told to throw.
 */
using Silkline.Platform.Device;
using Silkline.Platform.Sdks;

namespace Silkline.Platform.Tests.Sdks;

public class ConsentDoubleTests
{
    static readonly ConsentRequestParameters Parameters = new(false, false, ["SIMULATOR"]);

    /// <summary>
    /// The list tells two things apart: empty means the completion has not run, and one null entry
    /// means it ran once without an error.
    /// </summary>
    [Fact]
    public void An_update_then_the_form_when_required_leave_the_scripted_statuses()
    {
        using var host = new SdkHost();
        var consent = host.Services.UseDoubles().Consent;
        consent.StatusAfterUpdate = ConsentStatus.Required;
        consent.PrivacyAfterUpdate = PrivacyOptionsRequirementStatus.Required;
        var errors = new List<ConsentError?>();
        consent.RequestConsentInfoUpdate(Parameters, errors.Add);
        Assert.Empty(errors);
        host.Host.Step();
        Assert.Equal([null], errors);
        // Required alone does not allow ads. The form has to complete first, which turns the
        // status to Obtained with no dialog to tap.
        Assert.False(consent.CanRequestAds);
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, consent.PrivacyOptionsRequirementStatus);

        consent.LoadAndShowConsentFormIfRequired(errors.Add);
        host.Host.Step();
        Assert.True(consent.CanRequestAds);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        Assert.Equal(["RequestConsentInfoUpdate", "LoadAndShowConsentFormIfRequired"], consent.Calls);
        Assert.Equal(["SIMULATOR"], consent.LastParameters!.TestDeviceHashedIds);
    }

    /// <summary>
    /// Updates, forms and privacy forms are scripted separately, so each case sets up only the call
    /// it makes. The error handed over is the one in consent.Error, which must be set beforehand.
    /// </summary>
    [Theory]
    [InlineData("update")]
    [InlineData("form")]
    [InlineData("privacy")]
    public void Errors_reach_the_completion_and_leave_the_statuses(string which)
    {
        using var host = new SdkHost();
        var consent = host.Services.UseDoubles().Consent;
        consent.ConsentStatus = ConsentStatus.Required;
        consent.Error = new ConsentError(7, "form unavailable");
        ConsentError? got = null;
        switch (which)
        {
            case "update": consent.ScriptUpdates(ConsentOutcome.Error); consent.RequestConsentInfoUpdate(Parameters, e => got = e); break;
            case "form": consent.ScriptForms(ConsentOutcome.Error); consent.LoadAndShowConsentFormIfRequired(e => got = e); break;
            default: consent.ScriptPrivacyForms(ConsentOutcome.Error); consent.ShowPrivacyOptionsForm(e => got = e); break;
        }
        host.Host.Step();
        // The message is null when the completion never ran, so this also proves that it did. The
        // status set at the start must still be Required.
        Assert.Equal("form unavailable", got?.Message);
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.False(consent.CanRequestAds);
    }

    /// <summary>
    /// A held update stands for a service that never answers. Forty simulated seconds pass without
    /// a callback, the request is counted in HeldCount, and CompleteHeld(null) then lets it end
    /// without an error, exactly once.
    /// </summary>
    [Fact]
    public void A_gathering_that_never_completes_calls_nothing_back_until_released()
    {
        using var host = new SdkHost();
        var consent = host.Services.UseDoubles().Consent;
        consent.ScriptUpdates(ConsentOutcome.Hold);
        int calls = 0;
        consent.RequestConsentInfoUpdate(Parameters, _ => calls++);
        host.Seconds(40);
        Assert.Equal(0, calls);
        Assert.Equal(1, consent.HeldCount);

        consent.CompleteHeld(null);
        host.Host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_form_is_not_shown_when_consent_is_not_required()
    {
        using var host = new SdkHost();
        var consent = host.Services.UseDoubles().Consent;
        consent.ConsentStatus = ConsentStatus.NotRequired;
        consent.ScriptForms(ConsentOutcome.Error);
        // Starts as an error so that the null expected below can only come from the completion.
        // With a null start the test would pass without any callback.
        ConsentError? got = new(0, "not called");
        consent.LoadAndShowConsentFormIfRequired(e => got = e);
        host.Host.Step();
        Assert.Null(got);
        // The scripted form error is not used, because the status says no form is needed. Setting
        // ConsentStatus directly and completing the form does not switch CanRequestAds on.
        Assert.False(consent.CanRequestAds);
    }
}

public class AnalyticsDoubleTests
{
    /// <summary>
    /// Scripted answers are used up in the order given, one for each check, so an app that retries
    /// after UnavailableUpdating gets Available the second time.
    /// </summary>
    [Fact]
    public void Readiness_fails_then_succeeds_each_answer_in_a_later_frame()
    {
        using var host = new SdkHost();
        var analytics = host.Services.UseDoubles().Analytics;
        analytics.ScriptChecks(DependencyCheck.Answer(DependencyStatus.UnavailableUpdating), DependencyCheck.Answer(DependencyStatus.Available));
        var answers = new List<DependencyStatus>();
        analytics.CheckAndFixDependencies(answers.Add);
        Assert.Empty(answers);
        host.Host.Step();
        analytics.CheckAndFixDependencies(answers.Add);
        host.Host.Step();
        Assert.Equal([DependencyStatus.UnavailableUpdating, DependencyStatus.Available], answers);
    }

    /// <summary>
    /// The three scripts go to the three calls in order. The held one answers last although it was
    /// asked first, which lets a test play a stale answer arriving after a newer one.
    /// </summary>
    [Fact]
    public void A_slow_check_answers_after_a_later_fast_one_and_a_check_can_fail_to_start()
    {
        using var host = new SdkHost();
        var analytics = host.Services.UseDoubles().Analytics;
        analytics.ScriptChecks(DependencyCheck.Hold, DependencyCheck.Answer(DependencyStatus.Available), DependencyCheck.Throw);
        var answers = new List<string>();
        analytics.CheckAndFixDependencies(s => answers.Add("slow " + s));
        analytics.CheckAndFixDependencies(s => answers.Add("fast " + s));
        // This script throws from the call itself and its callback never runs, so a caller has to
        // handle the exception as well as the answers.
        Assert.Throws<InvalidOperationException>(() => analytics.CheckAndFixDependencies(_ => answers.Add("never")));
        host.Host.Step();
        // The step above has already delivered the fast answer. Releasing the held check before
        // that step would no longer prove the order.
        analytics.CompleteHeldCheck(DependencyStatus.Available);
        host.Host.Step();
        Assert.Equal(["fast Available", "slow Available"], answers);
    }

    /// <summary>
    /// The failing call still counts as a call: Calls holds three entries, while Events has only
    /// the one that succeeded. An event prints as its name with its parameters in brackets.
    /// </summary>
    [Fact]
    public void Events_and_user_properties_are_kept_and_a_set_failure_throws()
    {
        using var host = new SdkHost();
        var analytics = host.Services.UseDoubles().Analytics;
        analytics.LogEvent("ad_impression", AnalyticsParameter.Of("ad_platform", "House"), AnalyticsParameter.Of("value", 0.5));
        analytics.SetUserProperty("level", "3");
        analytics.CallFailure = new InvalidOperationException("analytics down");
        Assert.Throws<InvalidOperationException>(() => analytics.LogEvent("Level_Win", AnalyticsParameter.Of("Win_Level_", "3")));

        Assert.Equal("ad_impression(ad_platform=House, value=0.5)", Assert.Single(analytics.Events).ToString());
        Assert.Equal(("level", "3"), Assert.Single(analytics.UserProperties));
        Assert.Equal(3, analytics.Calls.Count);
    }
}

public class RemoteConfigDoubleTests
{
    /// <summary>
    /// Server values are texts, as "45" here, and are converted when read, whereas defaults are
    /// typed objects. A key the server does not send, such as inter_ad_on_off, keeps its default
    /// after activation.
    /// </summary>
    [Fact]
    public void A_successful_fetch_then_activation_gives_the_server_values_over_the_defaults()
    {
        using var host = new SdkHost();
        var remote = host.Services.UseDoubles().RemoteConfig;
        remote.SetDefaults(new Dictionary<string, object> { ["inter_ad_on_off"] = true, ["inter_ad_capping_time"] = 30L });
        remote.ServerValues["inter_ad_capping_time"] = "45";
        FetchOutcome? outcome = null;
        remote.Fetch(TimeSpan.Zero, o => outcome = o);
        // The outcome is still null right after the call, so the completion was not run inside
        // Fetch.
        Assert.Null(outcome);
        host.Host.Step();
        Assert.Equal(FetchOutcome.Completed, outcome);
        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        Assert.Equal(30, remote.GetValue("inter_ad_capping_time").LongValue); // not active yet
        remote.Activate();
        Assert.Equal(45, remote.GetValue("inter_ad_capping_time").LongValue);
        Assert.True(remote.GetValue("inter_ad_on_off").BooleanValue);
    }

    /// <summary>
    /// With ActivateImmediately off, Activate only asks for the change and CompleteActivation
    /// carries it out. This shows what code sees when it reads a value too early: an empty text, as
    /// the key has no default.
    /// </summary>
    [Fact]
    public void A_held_back_activation_keeps_the_old_values_until_it_completes()
    {
        using var host = new SdkHost();
        var remote = host.Services.UseDoubles().RemoteConfig;
        remote.ActivateImmediately = false;
        remote.ScriptFetches(FetchScript.Success(new Dictionary<string, string> { ["OPEN_AD_UNIT_ID"] = "fetched" }));
        remote.Fetch(TimeSpan.Zero, _ => { });
        host.Host.Step();
        remote.Activate();
        Assert.Equal("", remote.GetValue("OPEN_AD_UNIT_ID").StringValue);
        remote.CompleteActivation();
        Assert.Equal("fetched", remote.GetValue("OPEN_AD_UNIT_ID").StringValue);
    }

    /// <summary>
    /// One row for each way a fetch can end without success. Outcome and status do not follow from
    /// each other: a pending fetch completes and a cancelled one does not, yet both leave the
    /// status Pending and the reason Invalid.
    /// </summary>
    public static TheoryData<FetchScript, FetchOutcome, LastFetchStatus, FetchFailureReason> Failures => new()
    {
        { FetchScript.Throttled(TimeSpan.FromMinutes(10)), FetchOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled },
        { FetchScript.Error(), FetchOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error },
        { FetchScript.Pending(), FetchOutcome.Completed, LastFetchStatus.Pending, FetchFailureReason.Invalid },
        { FetchScript.Canceled(), FetchOutcome.Canceled, LastFetchStatus.Pending, FetchFailureReason.Invalid },
    };

    /// <summary>
    /// The server offers 5 against the default 90, and Activate is called although the fetch
    /// brought nothing. A double that stored the server value anyway would be caught by reading 5.
    /// </summary>
    [Theory, MemberData(nameof(Failures))]
    public void Fetches_that_do_not_succeed_leave_the_values(FetchScript script, FetchOutcome outcome, LastFetchStatus status, FetchFailureReason reason)
    {
        using var host = new SdkHost();
        var remote = host.Services.UseDoubles().RemoteConfig;
        remote.SetDefaults(new Dictionary<string, object> { ["open_ad_capping_time"] = 90L });
        remote.ServerValues["open_ad_capping_time"] = "5";
        remote.ScriptFetches(script);
        FetchOutcome? got = null;
        remote.Fetch(TimeSpan.Zero, o => got = o);
        host.Host.Step();
        remote.Activate();
        Assert.Equal(outcome, got);
        Assert.Equal(status, remote.Info.LastFetchStatus);
        Assert.Equal(reason, remote.Info.LastFetchFailureReason);
        Assert.Equal(90, remote.GetValue("open_ad_capping_time").LongValue);
        // The throttle script was made with ten minutes, counted from the engine clock, and the
        // second of tolerance covers the frame that ran.
        if (reason == FetchFailureReason.Throttled)
            Assert.Equal(host.Engine.Clock.Now.AddMinutes(10), remote.Info.ThrottledEndTime, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Besides the word "true", "0" counts as false, and so does an empty text, which is what a key
    /// without a value gives.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void Flags_convert_from_the_remote_text(string text, bool expected) =>
        Assert.Equal(expected, new ConfigValue(text).BooleanValue);

    /// <summary>
    /// Conversion happens on reading, so a bad text throws from the property and not when the value
    /// is made. "12.5" is refused as a long, not rounded, but is fine as a double.
    /// </summary>
    [Fact]
    public void A_text_that_does_not_convert_throws_a_format_error()
    {
        Assert.Throws<FormatException>(() => new ConfigValue("maybe").BooleanValue);
        Assert.Throws<FormatException>(() => new ConfigValue("12.5").LongValue);
        Assert.Equal(12.5, new ConfigValue("12.5").DoubleValue);
    }
}

public class LocalNotificationsDoubleTests
{
    /// <summary>
    /// An answer of RequestPending keeps the request open, ten frames long here.
    /// SetPermissionStatus does not change it at once either: the same request object turns to
    /// Denied in the next frame.
    /// </summary>
    [Fact]
    public void The_permission_can_stay_pending_then_be_denied()
    {
        using var host = new SdkHost();
        var notes = host.Services.UseDoubles().Notifications;
        notes.PermissionAnswer = PermissionStatus.RequestPending;
        var request = notes.RequestPermission();
        host.Host.RunFrames(10);
        Assert.Equal(PermissionStatus.RequestPending, request.Status);
        notes.SetPermissionStatus(PermissionStatus.Denied);
        Assert.Equal(PermissionStatus.RequestPending, request.Status);
        host.Host.Step();
        Assert.Equal(PermissionStatus.Denied, request.Status);
    }

    /// <summary>
    /// Scheduled shows what is left after cancelling, while Calls keeps the whole history, so "Old"
    /// appears only in Calls.
    /// </summary>
    [Fact]
    public void Channels_schedule_and_cancel_are_recorded_and_a_send_can_fail()
    {
        using var host = new SdkHost();
        var notes = host.Services.UseDoubles().Notifications;
        notes.OpenedFromIntentData = "7";
        notes.RegisterNotificationChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.High));
        notes.SendNotification(new LocalNotification("Old", "old", new DateTime(2026, 1, 16, 11, 0, 0)), "channel_id");
        notes.CancelAllNotifications();
        notes.SendNotification(new LocalNotification("T", "text", new DateTime(2026, 1, 16, 11, 0, 0)) { IntentData = "3" }, "channel_id");
        // Set after the good sends, as it makes the next send throw. That send is recorded in
        // Calls but not scheduled, so Scheduled still has its single entry.
        notes.SendFailure = new InvalidOperationException("no texts");
        Assert.Throws<InvalidOperationException>(() => notes.SendNotification(new LocalNotification("X", "x", default), "channel_id"));

        Assert.Equal("3", Assert.Single(notes.Scheduled).Notification.IntentData);
        Assert.Equal("7", notes.GetLastNotificationIntentData());
        // A send is written as title, fire time to the minute and intent data. The last part is
        // empty when none was given, and the default DateTime prints as 0001-01-01 00:00.
        Assert.Equal(["RegisterNotificationChannel(channel_id)", "SendNotification(Old, 2026-01-16 11:00, )", "CancelAllNotifications",
            "SendNotification(T, 2026-01-16 11:00, 3)", "SendNotification(X, 0001-01-01 00:00, )", "GetLastNotificationIntentData"], notes.Calls);
    }
}

public class InAppReviewDoubleTests
{
    /// <summary>
    /// The second row scripts a request that fails and a launch that would succeed. The launch
    /// still ends with InvalidReviewInfo, because a failed request has no Result to pass on and the
    /// missing info outranks the script.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError)]
    [InlineData(ReviewErrorCode.ErrorValue, ReviewErrorCode.NoError)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.StoreNotFound)]
    public void Request_and_launch_end_with_the_scripted_codes(ReviewErrorCode request, ReviewErrorCode launch)
    {
        using var host = new SdkHost();
        var review = host.Services.UseDoubles().Review;
        review.ScriptRequests(request);
        review.ScriptLaunches(launch);
        var op = review.RequestReviewFlow();
        Assert.False(op.IsDone);
        host.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(request, op.Error);
        Assert.Equal(request == ReviewErrorCode.NoError, op.Result != null);

        var launched = review.LaunchReviewFlow(op.Result);
        host.Host.Step();
        Assert.True(launched.IsDone);
        Assert.Equal(request == ReviewErrorCode.NoError ? launch : ReviewErrorCode.InvalidReviewInfo, launched.Error);
    }

    /// <summary>
    /// With HoldOperations on, the request stays open however many frames run. CompleteHeld chooses
    /// the code it ends with, and the test sees it after one more step.
    /// </summary>
    [Fact]
    public void Held_operations_end_when_the_test_says()
    {
        using var host = new SdkHost();
        var review = host.Services.UseDoubles().Review;
        review.HoldOperations = true;
        var op = review.RequestReviewFlow();
        host.Host.RunFrames(5);
        Assert.False(op.IsDone);
        review.CompleteHeld(ReviewErrorCode.InvalidRequest);
        host.Host.Step();
        Assert.Equal(ReviewErrorCode.InvalidRequest, op.Error);
    }
}

public class AttributionAndDeviceDoubleTests
{
    /// <summary>
    /// Puts all four callbacks into one list with a prefix for each, so a single comparison checks
    /// which were called, with what and in which order.
    /// </summary>
    sealed class Listener : IConversionListener
    {
        public readonly List<string> seen = new();
        public void onConversionDataSuccess(string conversionData) => seen.Add("success " + conversionData);
        public void onConversionDataFail(string error) => seen.Add("fail " + error);
        public void onAppOpenAttribution(string attributionData) => seen.Add("open " + attributionData);
        public void onAppOpenAttributionFailure(string error) => seen.Add("open fail " + error);
    }

    /// <summary>
    /// The two conversions raised by the test wait for the next frame and then arrive in the order
    /// they were raised.
    /// </summary>
    [Fact]
    public void Attribution_records_its_calls_and_raises_conversions_in_a_later_frame()
    {
        using var host = new SdkHost();
        var attribution = host.Services.UseDoubles().Attribution;
        var listener = new Listener();
        Assert.Equal("test-attribution-id", attribution.GetDeviceId());
        attribution.InitSdk("dev", "com.example.test", listener);
        attribution.StartSdk();
        attribution.SendEvent("af_inters_call_show");
        attribution.LogAdRevenue("House", MediationNetwork.AdMediation, 0.25, "USD", new Dictionary<string, string> { ["placement"] = "" });
        attribution.RaiseConversionDataSuccess("{\"af_status\":\"Organic\"}");
        attribution.RaiseConversionDataFail("offline");
        Assert.Empty(listener.seen);
        host.Host.Step();
        Assert.Equal(["success {\"af_status\":\"Organic\"}", "fail offline"], listener.seen);
        Assert.Equal("Organic", attribution.ParseConversionData("{\"af_status\":\"Organic\"}")["af_status"]);
        // Calls lists what the app side asked for. The two Raise calls are the test's own and are
        // not in it. ParseConversionData is last because the assertion just above made that call.
        Assert.Equal(["GetDeviceId", "InitSdk(dev, com.example.test)", "StartSdk", "SendEvent(af_inters_call_show)",
            "LogAdRevenue(House, AdMediation, 0.25, USD)", "ParseConversionData"], attribution.Calls);
    }

    /// <summary>
    /// Vibration, web addresses and toasts are only written down by the double, so nothing is
    /// opened on the machine running the test.
    /// </summary>
    [Fact]
    public void Device_records_requests_and_the_activity_bridge_can_fail()
    {
        using var host = new SdkHost();
        var device = host.Services.UseDoubles().Device;
        device.InternetReachability = NetworkReachability.NotReachable;
        device.Vibrate();
        device.OpenUrl("market://details?id=com.example.test");
        device.ShowToast("hello");
        // Setting this makes StartActivity throw, but the call is still recorded with its action,
        // as the list below shows.
        device.StartActivityFailure = new InvalidOperationException("no activity");
        Assert.Throws<InvalidOperationException>(() => device.StartActivity("android.settings.WIFI_SETTINGS"));
        Assert.Equal(["Vibrate", "OpenUrl(market://details?id=com.example.test)", "ShowToast(hello)",
            "StartActivity(android.settings.WIFI_SETTINGS)"], device.Calls);
        // Read through the host's services and not the local variable, to show that code asking
        // the services sees the reachability set on the double.
        Assert.Equal(NetworkReachability.NotReachable, host.Services.Device.InternetReachability);
    }
}
