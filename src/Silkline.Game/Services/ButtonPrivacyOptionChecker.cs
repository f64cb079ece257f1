/*
 * Sets the privacy button's visibility once on waking and again at each status change raised by
 * the consent controller while this component is enabled, then raises the matching event list.
 */
using Silkline.Platform.Events;
using Silkline.Platform.Objects;

namespace Silkline.Game.Services;

/// <summary>Shows the privacy-options button only while the consent API says privacy options are required.</summary>
public sealed class ButtonPrivacyOptionChecker : Component
{
    public ButtonPrivacyOption _buttonPrivacyOption = null!;
    public EventList _onButtonStatusOn = new();
    public EventList _onButtonStatusOff = new();

    protected override void Awake() => Refresh();

    protected override void OnEnable() => GoogleMobileAdsConsentController.OnChangePrivacyButtonStatus += Refresh;

    protected override void OnDisable() => GoogleMobileAdsConsentController.OnChangePrivacyButtonStatus -= Refresh;

    void Refresh()
    {
        // A consent controller that has not woken yet counts as "not required", so the button
        // starts hidden.
        bool on = GoogleMobileAdsConsentController.Instance is { } consent && consent.PrivacyButtonStatus;
        _buttonPrivacyOption.gameObject.SetActive(on);
        if (on) _onButtonStatusOn.Raise();
        else _onButtonStatusOff.Raise();
    }
}
