/*
 * Connects the Button on the same object to the consent form; without one it logs an error and
 * stays idle.
 */
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>The privacy-options button: a click opens the consent API's privacy options form.</summary>
public sealed class ButtonPrivacyOption : Component
{
    public Button? _btn;

    protected override void Awake()
    {
        _btn = GetComponent<Button>();
        if (_btn == null)
        {
            Log.Error($"{gameObject.name}: the privacy-options button has no button to listen to");
            return;
        }
        _btn.onClick.Add(OnClick);
    }

    /// <summary>
    /// The controller is looked up at the click, so it need not exist yet when this component
    /// wakes.
    /// </summary>
    void OnClick() => GoogleMobileAdsController.Instance.OpenPrivacyOptions();
}
