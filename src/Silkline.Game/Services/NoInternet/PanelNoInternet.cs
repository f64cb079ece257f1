using Silkline.Platform.Device;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>
/// Covers the game while the phone is offline and the remote switch "offline_play_on_off" is on, and
/// leaves by itself once the phone is online again. A medium rectangle showing when it comes up is
/// hidden meanwhile and shown again when it leaves; leaving also gives the mediation SDK a chance to
/// start. Its OK button opens the phone's Wi-Fi settings.
/// </summary>
public sealed class PanelNoInternet : Component
{
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";

    /// <summary>The visible screen; active exactly while shown.</summary>
    public SceneObject _content = null!;
    public Button _btnOk = null!;

    bool _isShow;
    bool _isShowMREC;

    public bool IsShow => _isShow;

    protected override void Awake() => _btnOk.onClick.Add(OnBtnOkClicked);

    protected override void Update()
    {
        var reachability = PlatformServices.Current.Device.InternetReachability;
        if (!_isShow)
        {
            if (reachability == NetworkReachability.NotReachable
                && RemoteConfigControl.Instance.GetValue(EnumRemoteVarible.offline_play_on_off) is true)
                OnShow();
        }
        else if (reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            OnHide();
        }
    }

    public void OnShow()
    {
        _content.SetActive(true);
        _isShow = true;
        _isShowMREC = AdsManager.Instance.IsMrecShow;
        if (_isShowMREC) AdsManager.Instance.HideMRec();
    }

    public void OnHide()
    {
        _isShow = false;
        _content.SetActive(false);
        AdsManager.Instance.TryToReInit();
        if (_isShowMREC) AdsManager.Instance.ShowMRec();
    }

    void OnBtnOkClicked()
    {
        try
        {
            PlatformServices.Current.Device.StartActivity(WifiSettingsAction);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
