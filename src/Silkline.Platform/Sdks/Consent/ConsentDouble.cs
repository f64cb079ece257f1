using Silkline.Platform.Hosting;

namespace Silkline.Platform.Sdks;

/// <summary>How the consent double answers an update or a form.</summary>
public enum ConsentOutcome
{
    /// <summary>Completes without an error; the statuses take their "after" values.</summary>
    Success,
    /// <summary>Completes with <see cref="ConsentDouble.Error"/>; the statuses stay.</summary>
    Error,
    /// <summary>Never completes unless the test completes it.</summary>
    Hold,
}

/// <summary>
/// The consent API for tests. The statuses are set by the test (directly, or as the values that follow
/// a successful update or form); updates and forms answer as scripted, each completion in the next frame.
/// </summary>
public sealed class ConsentDouble(Engine engine) : ServiceDouble(engine), IConsent
{
    readonly Script<ConsentOutcome> updates = new(), forms = new(), privacyForms = new();
    readonly List<(Action<ConsentError?> done, Action apply)> held = new();

    public bool CanRequestAds { get; set; }
    public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.Unknown;
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; set; } = PrivacyOptionsRequirementStatus.Unknown;

    /// <summary>What a successful update leaves.</summary>
    public bool CanRequestAdsAfterUpdate { get; set; }
    public ConsentStatus StatusAfterUpdate { get; set; } = ConsentStatus.Required;
    public PrivacyOptionsRequirementStatus PrivacyAfterUpdate { get; set; } = PrivacyOptionsRequirementStatus.NotRequired;
    /// <summary>What a completed consent form leaves.</summary>
    public bool CanRequestAdsAfterForm { get; set; } = true;
    public ConsentStatus StatusAfterForm { get; set; } = ConsentStatus.Obtained;

    public ConsentError Error { get; set; } = new(1, "Consent error");
    public ConsentRequestParameters? LastParameters { get; private set; }

    public void ScriptUpdates(params ConsentOutcome[] outcomes) => updates.Add(outcomes);
    public void ScriptForms(params ConsentOutcome[] outcomes) => forms.Add(outcomes);
    public void ScriptPrivacyForms(params ConsentOutcome[] outcomes) => privacyForms.Add(outcomes);

    public int HeldCount => held.Count;

    /// <summary>Completes the oldest held update or form, with the error or (null) as a success.</summary>
    public void CompleteHeld(ConsentError? error)
    {
        if (held.Count == 0) throw new InvalidOperationException("no held consent completion");
        var (done, apply) = held[0];
        held.RemoveAt(0);
        Post(() =>
        {
            if (error == null) apply();
            done(error);
        });
    }

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        Record("RequestConsentInfoUpdate");
        LastParameters = parameters;
        Answer(updates.Next(ConsentOutcome.Success), onComplete, () =>
        {
            CanRequestAds = CanRequestAdsAfterUpdate;
            ConsentStatus = StatusAfterUpdate;
            PrivacyOptionsRequirementStatus = PrivacyAfterUpdate;
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete)
    {
        Record("LoadAndShowConsentFormIfRequired");
        if (ConsentStatus != ConsentStatus.Required) { Post(() => onComplete(null)); return; }
        Answer(forms.Next(ConsentOutcome.Success), onComplete, ApplyForm);
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> onComplete)
    {
        Record("ShowPrivacyOptionsForm");
        Answer(privacyForms.Next(ConsentOutcome.Success), onComplete, ApplyForm);
    }

    public void Reset()
    {
        Record("Reset");
        CanRequestAds = false;
        ConsentStatus = ConsentStatus.Unknown;
        PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.Unknown;
    }

    void ApplyForm()
    {
        CanRequestAds = CanRequestAdsAfterForm;
        ConsentStatus = StatusAfterForm;
    }

    void Answer(ConsentOutcome outcome, Action<ConsentError?> onComplete, Action apply)
    {
        switch (outcome)
        {
            case ConsentOutcome.Success: Post(() => { apply(); onComplete(null); }); break;
            case ConsentOutcome.Error: { var e = Error; Post(() => onComplete(e)); break; }
            case ConsentOutcome.Hold: held.Add((onComplete, apply)); break;
        }
    }
}

