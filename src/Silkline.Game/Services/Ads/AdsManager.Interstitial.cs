using System.Collections;
using Silkline.Game.Screens;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

// Interstitials: the remote switch, the capping clock, the remove-ads flag, the mediation show,
// the ad network's backfill and the fake interstitial.
public sealed partial class AdsManager
{
    static void NoAction() { }

    /// <summary>
    /// Asks for an interstitial. <paramref name="actionDone"/> runs at once when the request is off,
    /// skipped or has nothing to show, otherwise when the shown ad ends.
    /// </summary>
    public void ShowInterstitial(Action? actionDone, string placement, bool ignoreCapping)
    {
        if (!RemoteFlag(EnumRemoteVarible.inter_ad_on_off))
        {
            actionDone?.Invoke();
            return;
        }

        _intersPlacement = placement;
        LogAdsEvent("inters_call_show", _intersPlacement);
        _isCanShowAOAWhenBackToGame = false;

        float now = Time.realtimeSinceStartup;
        float cap = RemoteLong(EnumRemoteVarible.inter_ad_capping_time);
        if (!((now >= _timeCloseAds + cap || ignoreCapping) && !IsRemoveAds()))
        {
            _isCanShowAOAWhenBackToGame = true;
            actionDone?.Invoke();
            ReloadOpenLoadingScreen();
            return;
        }

        LogAdsEvent("inters_passed_capping_time", _intersPlacement);
        if (Sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            LogAdsEvent("inters_available", _intersPlacement);
            Log.Info("ad ready, show ad");
            // Never null while a show is under way: its end moves the capping clock.
            _callBackInters = actionDone ?? NoAction;
            OnFullScreenAdShowing();
            Sdk.ShowInterstitial(InterstitialAdUnitId);
            return;
        }

        LoadInterstitial();
        _isCanShowAOAWhenBackToGame = true;
        if (_isUseAdmobIntersBackFill)
        {
            AdmobManager.Instance.ShowInterstitial(() =>
            {
                actionDone?.Invoke();
                _timeCloseAds = Time.realtimeSinceStartup;
            });
            return;
        }

        actionDone?.Invoke();
        if (_isShowMRECWhenIntersFailed) ShowIntersFake();
    }

    /// <summary>Reloads the game scene at once when the loading screen is open; any failure is ignored.</summary>
    static void ReloadOpenLoadingScreen()
    {
        try
        {
            var canvas = CanvasManager.instance;
            if (canvas != null && !canvas.IsDestroyed && canvas.loadingScreenController is { IsOpen: true } screen)
                screen.DelayLoadScreenLevel();
        }
        catch (Exception)
        {
            // The game goes on by the loading screen's own timer.
        }
    }

    void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo) => LogAdsEvent("inters_displayed", _intersPlacement);

    void OnInterstitialDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        TakeIntersCallback()?.Invoke();
        OnFullScreenAdFailed();
        _isCanShowAOAWhenBackToGame = true;
        Invoke(nameof(LoadInterstitial), NextLoadDelay);
    }

    void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        if (TakeIntersCallback() is { } done)
        {
            done();
            _timeCloseAds = Time.realtimeSinceStartup;
        }
        ReloadOpenLoadingScreen();
        _isCanShowAOAWhenBackToGame = true;
        Invoke(nameof(LoadInterstitial), NextLoadDelay);
    }

    Action? TakeIntersCallback()
    {
        var done = _callBackInters;
        _callBackInters = null;
        return done;
    }

    /// <summary>Shows the medium rectangle on the services' panel, with the game stopped, once one has loaded.</summary>
    public void ShowIntersFake()
    {
        if (!_isMrecLoaded) return;
        Time.timeScale = 0f;
        _timeCloseAds = Time.realtimeSinceStartup;
        StartCoroutine(IE_ShowIntersFake());
    }

    IEnumerator IE_ShowIntersFake()
    {
        _btnCloseMrecFake.SetActive(false);
        _panelIntersFake.SetActive(true);
        var unit = MrecAdUnitId;
        Sdk.UpdateMRecPosition(unit, AdPosition.Centered);
        Sdk.ShowMRec(unit);
        yield return new WaitForSecondsRealtime(_timeDelayShowBtnCloseIntersFake);
        _btnCloseMrecFake.SetActive(true);
    }

    /// <summary>Whether the medium rectangle is up on the services' panel.</summary>
    public bool IsIntersFakeShown => _panelIntersFake.activeSelf;

    /// <summary>The fake interstitial's close button.</summary>
    public void CloseIntersFake_OnClick()
    {
        Time.timeScale = 1f;
        HideMRec();
        _panelIntersFake.SetActive(false);
        _timeCloseAds = Time.realtimeSinceStartup;
    }
}
