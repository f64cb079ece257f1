using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Game.Services;

/// <summary>Gathers the player's ad consent through the consent API and keeps the privacy-options button's status.</summary>
public sealed class GoogleMobileAdsConsentController : Component
{
    public static GoogleMobileAdsConsentController Instance = null!;

    /// <summary>Raised after every write of <see cref="PrivacyButtonStatus"/>.</summary>
    public static event Action? OnChangePrivacyButtonStatus;

    /// <summary>True when the consent API reports that privacy options are required.</summary>
    public bool PrivacyButtonStatus { get; private set; }

    /// <summary>Whether ads may be requested, asked of the consent API at each read.</summary>
    public bool CanRequestAds => Consent.CanRequestAds;

    static IConsent Consent => PlatformServices.Current.Consent;

    internal static void ResetStatics()
    {
        Instance = null!;
        OnChangePrivacyButtonStatus = null;
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => SetPrivacyButtonStatus(false);

    /// <summary>Updates the consent information and, when ads still may not be requested, shows the consent form if required.</summary>
    /// <param name="onComplete">Gets the error's message, or null on success.</param>
    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Info("Gathering consent.");
        var parameters = new ConsentRequestParameters(
            TagForUnderAgeOfConsent: false,
            DebugGeographyEnabled: false,
            TestDeviceHashedIds: GoogleMobileAdsController.TestDeviceIds);
        Consent.RequestConsentInfoUpdate(parameters, updateError =>
        {
            UpdatePrivacyButton();
            if (updateError != null)
            {
                onComplete(updateError.Message);
                return;
            }
            if (CanRequestAds)
            {
                onComplete(null);
                return;
            }
            Consent.LoadAndShowConsentFormIfRequired(formError =>
            {
                UpdatePrivacyButton();
                onComplete(formError?.Message);
            });
        });
    }

    /// <param name="onComplete">Gets the error's message, or null on success.</param>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        Log.Info("Showing privacy options form.");
        Consent.ShowPrivacyOptionsForm(error =>
        {
            UpdatePrivacyButton();
            onComplete(error?.Message);
        });
    }

    /// <summary>Forgets the stored consent (for a debug control).</summary>
    public void ResetConsentInformation()
    {
        Consent.Reset();
        UpdatePrivacyButton();
    }

    void UpdatePrivacyButton() =>
        SetPrivacyButtonStatus(Consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required);

    void SetPrivacyButtonStatus(bool value)
    {
        PrivacyButtonStatus = value;
        OnChangePrivacyButtonStatus?.Invoke();
    }
}
