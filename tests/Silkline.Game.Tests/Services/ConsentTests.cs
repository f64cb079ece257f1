/*
 * Follows consent gathering at start-up: when the ad network and mediation SDKs start, when the
 * time scale goes from 0 back to 1, and how the privacy button and the ad inspector respond. Each
 * test scripts the doubles, steps the host and then reads call lists, captured log lines and
 * Time.timeScale. The SDKs can be started by consent stored before launch or by the end of
 * gathering, with or without an error. A separate fallback after 30 real seconds gives back time
 * only.
 */
using Silkline.Game.Services;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;
using Silkline.Platform.Widgets;
using static Silkline.Game.Tests.Services.ServicesRun;

namespace Silkline.Game.Tests.Services;

public class ConsentTests
{
    /// <summary>
    /// Comparing with true makes a null status count as not started, just like false.
    /// </summary>
    static bool Started => GoogleMobileAdsController.IsInitialized == true;

    [Fact]
    public void Stored_consent_starts_both_sdks_and_gives_time_back_in_the_first_frame_and_gathering_starts_nothing_again()
    {
        using var log = Log.Capture();
        using var s = new ServicesRun(d =>
        {
            // CanRequestAds is the answer stored before gathering; the AfterUpdate values are what
            // the double reports once the consent update has finished.
            d.Consent.CanRequestAds = true;
            d.Consent.CanRequestAdsAfterUpdate = true;
            d.Consent.StatusAfterUpdate = ConsentStatus.Obtained;
        });
        s.Host.Step();

        Assert.Equal(1f, Time.timeScale);
        // The settings have to be made before Initialize. Calls containing "Load" are left out
        // because ad loading is recorded in the same list.
        Assert.Equal(
            ["PauseAppOnBackground=True", "RaiseAdEventsOnMainThread=True", "SetRequestConfiguration(SIMULATOR, TEST_DEVICE_ID_PLACEHOLDER)", "Initialize"],
            s.Doubles.AdNetwork.Calls.Where(c => !c.Contains("Load")));
        Assert.Equal(1, Count(s.Doubles.Mediation, "InitializeSdk"));
        var parameters = s.Doubles.Consent.LastParameters!;
        Assert.False(parameters.TagForUnderAgeOfConsent);
        Assert.False(parameters.DebugGeographyEnabled);
        Assert.Equal(["SIMULATOR", "TEST_DEVICE_ID_PLACEHOLDER"], parameters.TestDeviceHashedIds);

        // Gathering ends within these frames and also permits a start, so counts that stay at 1
        // show that the second request was ignored.
        s.Host.RunFrames(10);
        Assert.True(Started);
        Assert.Equal(1, Count(s.Doubles.AdNetwork, "Initialize"));
        Assert.Equal(1, Count(s.Doubles.Mediation, "InitializeSdk"));
        // Ads may already be requested after the update, so no consent form is asked for.
        Assert.DoesNotContain("LoadAndShowConsentFormIfRequired", s.Doubles.Consent.Calls);
        var lines = log.Texts.ToList();
        // Stored consent starts the ad network first; gathering follows and does not hold it up.
        Assert.True(lines.IndexOf("Google Mobile Ads initializing.") < lines.IndexOf("Gathering consent."));
        Assert.Contains("Google Mobile Ads consent updated: Obtained", lines);
        Assert.Contains("Adapter TestAdapter is Ready", lines);
        Assert.Contains("Google Mobile Ads initialization complete.", lines);
        Assert.Single(lines, "REQUEST ADS");
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("form shown", ConsentOutcome.Success, ConsentOutcome.Success, true, "Google Mobile Ads consent updated: Obtained", false)]
    [InlineData("no form needed", ConsentOutcome.Success, ConsentOutcome.Success, false, "Google Mobile Ads consent updated: NotRequired", false)]
    [InlineData("update error", ConsentOutcome.Error, ConsentOutcome.Success, false, "Failed to gather consent with error: Consent error", true)]
    [InlineData("form error", ConsentOutcome.Success, ConsentOutcome.Error, true, "Failed to gather consent with error: Consent error", true)]
    public void The_end_of_gathering_with_or_without_an_error_gives_time_back_and_starts_both_sdks(
        string name, ConsentOutcome update, ConsentOutcome form, bool formShown, string line, bool isError)
    {
        using var log = Log.Capture();
        using var s = new ServicesRun(d =>
        {
            d.Consent.ScriptUpdates(update);
            d.Consent.ScriptForms(form);
            // Only this row lets ads be requested straight after the update, which skips the form.
            // In the other rows the form or an error ends gathering.
            if (name == "no form needed")
            {
                d.Consent.CanRequestAdsAfterUpdate = true;
                d.Consent.StatusAfterUpdate = ConsentStatus.NotRequired;
            }
        });
        s.Host.Step();
        // Without stored consent the game stands still while gathering runs, and neither SDK may
        // start yet.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, Count(s.Doubles.Mediation, "InitializeSdk"));

        s.Host.RunUntil(() => Started, 10, name);
        Assert.Equal(1f, Time.timeScale);
        // An update error ends gathering before the form, so formShown is false there; a form
        // error comes from a form that was requested.
        Assert.Equal(formShown, s.Doubles.Consent.Calls.Contains("LoadAndShowConsentFormIfRequired"));
        // The level is compared together with the text, so a failure logged as plain information
        // would not pass.
        Assert.Contains(new LogLine(isError ? LogLevel.Error : LogLevel.Info, line), log.Lines);
        Assert.Equal(1, Count(s.Doubles.Mediation, "InitializeSdk"));
        Assert.Equal(1, Count(s.Doubles.AdNetwork, "Initialize"));
    }

    [Fact]
    public void Gathering_that_never_completes_gives_time_back_after_30_real_seconds_and_the_sdks_wait_for_its_end()
    {
        using var s = new ServicesRun(d => d.Consent.ScriptUpdates(ConsentOutcome.Hold));
        s.Host.Step();
        // The time scale is 0 here, so the fallback has to count real seconds; scaled time would
        // never advance. 29.5 s stays just below the limit, and the next 0.6 s brings the total to
        // about 30.1 s.
        s.Host.RunSeconds(29.5f);
        Assert.Equal(0f, Time.timeScale);

        s.Host.RunSeconds(0.6f);
        Assert.Equal(1f, Time.timeScale);
        // The fallback only unfreezes the game. The SDKs still need the end of gathering.
        Assert.Equal(0, Count(s.Doubles.Mediation, "InitializeSdk"));
        Assert.Equal(0, Count(s.Doubles.AdNetwork, "Initialize"));

        // The form closes at 40 s, while the game runs slowed: the first start gives the time scale back again.
        s.Host.RunSeconds(10f);
        // 0.2 is neither the frozen nor the normal value, so the 1 expected below can only come
        // from the SDK start setting it again.
        Time.timeScale = 0.2f;
        s.Doubles.Consent.CompleteHeld(null);
        s.Host.RunUntil(() => Started, 10);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, Count(s.Doubles.Mediation, "InitializeSdk"));
        Assert.Equal(1, Count(s.Doubles.AdNetwork, "Initialize"));
    }

    [Fact]
    public void The_fallback_leaves_the_time_scale_alone_once_the_step_has_given_it_back()
    {
        using var s = new ServicesRun(d => d.Consent.CanRequestAds = true);
        // Stored consent gives time back in the first frame. 29 s plus the later 2 s crosses the
        // 30 s mark, where a fallback that was still active would turn 0.2 into 1.
        s.Host.RunSeconds(29f);
        Time.timeScale = 0.2f;
        s.Host.RunSeconds(2f);
        Assert.Equal(0.2f, Time.timeScale);
    }

    [Fact]
    public void A_failed_ad_network_start_lets_the_end_of_gathering_start_both_sdks_again()
    {
        using var log = Log.Capture();
        using var s = new ServicesRun(d =>
        {
            d.Consent.CanRequestAds = true;
            d.Consent.CanRequestAdsAfterUpdate = true;
            d.Consent.StatusAfterUpdate = ConsentStatus.Obtained;
            // The first start reports no status, which counts as a failure, and the second
            // succeeds. The failure must release the guard against double starts, or the end of
            // gathering could not try again.
            d.AdNetwork.ScriptStarts(AdNetworkStartOutcome.NoStatus, AdNetworkStartOutcome.Ready);
        });
        s.Host.RunUntil(() => Started, 10);

        Assert.Equal(["Google Mobile Ads initialization failed."], log.Errors);
        // The retry repeats the whole start, so mediation is initialised twice as well, while ads
        // are requested only after the start that succeeded.
        Assert.Equal(2, Count(s.Doubles.Mediation, "InitializeSdk"));
        Assert.Equal(2, Count(s.Doubles.AdNetwork, "Initialize"));
        Assert.Single(log.Texts, "REQUEST ADS");
    }

    [Fact]
    public void The_privacy_button_shows_only_while_privacy_options_are_required_and_opens_their_form()
    {
        using var log = Log.Capture();
        using var s = new ServicesRun(d =>
        {
            d.Consent.ScriptUpdates(ConsentOutcome.Hold);
            d.Consent.CanRequestAdsAfterUpdate = true;
            d.Consent.PrivacyAfterUpdate = PrivacyOptionsRequirementStatus.Required;
            d.Consent.ScriptPrivacyForms(ConsentOutcome.Success, ConsentOutcome.Error);
        });
        int on = 0, off = 0;
        ButtonPrivacyOption option = null!;
        ButtonPrivacyOptionChecker checker = null!;
        // The checker sits on the root and not on the button, so it keeps running while the button
        // object is switched off. Both counters are attached inside the builder, before the
        // finished object is handed over.
        SceneObject.Instantiate(new Template("PrivacyButton", () =>
        {
            var root = new SceneObject("PrivacyRoot");
            var button = new SceneObject("Button", root.transform);
            button.AddComponent<Button>();
            option = button.AddComponent<ButtonPrivacyOption>();
            checker = root.AddComponent<ButtonPrivacyOptionChecker>();
            checker._buttonPrivacyOption = option;
            checker._onButtonStatusOn.Add(() => on++);
            checker._onButtonStatusOff.Add(() => off++);
            return root;
        }));
        s.Host.RunFrames(3);
        Assert.False(option.gameObject.activeSelf);
        Assert.Equal(0, on);
        // The off status may be reported more than once while consent is held, so only a minimum
        // is required; on must come exactly once.
        Assert.True(off >= 1);

        s.Doubles.Consent.CompleteHeld(null);
        s.Host.Step();
        Assert.True(GoogleMobileAdsConsentController.Instance.PrivacyButtonStatus);
        Assert.True(option.gameObject.activeSelf);
        Assert.Equal(1, on);

        // The scripted forms answer in turn: the first press opens the form successfully and the
        // second gets the consent error.
        option.GetComponent<Button>()!.onClick.Raise();
        s.Host.Step();
        option.GetComponent<Button>()!.onClick.Raise();
        s.Host.Step();
        Assert.Equal(2, Count(s.Doubles.Consent, "ShowPrivacyOptionsForm"));
        Assert.Contains("Showing privacy options form.", log.Texts);
        Assert.Contains("Privacy form opened successfully.", log.Texts);
        Assert.Contains("Failed to show consent privacy form with error: Consent error", log.Errors);

        // A disabled checker no longer follows the status.
        checker.enabled = false;
        GoogleMobileAdsConsentController.Instance.ResetConsentInformation();
        Assert.False(GoogleMobileAdsConsentController.Instance.PrivacyButtonStatus);
        // The status is false now, yet the button stays visible, which an enabled checker would
        // have hidden.
        Assert.True(option.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, "Ad Inspector opened successfully.")]
    [InlineData(true, "Ad Inspector failed to open with error: No inspector")]
    public void The_ad_inspector_reports_how_it_opened(bool fails, string line)
    {
        using var log = Log.Capture();
        using var s = new ServicesRun(d => d.AdNetwork.InspectorError = fails ? new AdNetworkError(9, "No inspector") : null);
        s.Host.Step();
        GoogleMobileAdsController.Instance.OpenAdInspector();
        s.Host.Step();
        Assert.Contains("Opening ad Inspector.", log.Texts);
        // Both outcomes are logged at the Info level, the failure included. A null InspectorError
        // stands for a successful opening.
        Assert.Contains(new LogLine(LogLevel.Info, line), log.Lines);
    }
}
