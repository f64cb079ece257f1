namespace Silkline.Platform.Sdks;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum PrivacyOptionsRequirementStatus { Unknown, NotRequired, Required }

/// <summary>An error of the consent API (an update or a form).</summary>
public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>The parameters of a consent information update.</summary>
public sealed record ConsentRequestParameters(
    bool TagForUnderAgeOfConsent,
    bool DebugGeographyEnabled,
    IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>
/// The consent API: the consent information update, the consent form when required, the privacy
/// options form, and the answers they leave. Completions arrive in a later frame through the
/// main-thread queue and get the error, or null.
/// </summary>
public interface IConsent
{
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onComplete);
    /// <summary>Loads the consent form and shows it when consent is required; completes at once otherwise.</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete);
    void ShowPrivacyOptionsForm(Action<ConsentError?> onComplete);
    /// <summary>Whether ads may be requested with the consent known now.</summary>
    bool CanRequestAds { get; }
    ConsentStatus ConsentStatus { get; }
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }
    /// <summary>Forgets the stored consent.</summary>
    void Reset();
}
