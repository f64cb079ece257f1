using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Timing;

namespace Silkline.Game.Services;

// Rewarded ads: the reward action runs only on an ad network's reward event.
public sealed partial class AdsManager
{
    public const float RewardFlagDelay = 0.05f;

    /// <summary>
    /// Offers a reward for watching an ad: <paramref name="callBack"/> runs once when the shown ad grants
    /// its reward, never on closing, on a failure or when nothing is shown.
    /// </summary>
    public void ShowRewarded(Action callBack, string placement)
    {
        _rewardPlacement = placement;
        isOnShowADS_Reward = true;
        _isCanShowAOAWhenBackToGame = false;
        LogAdsEvent("rewarded_call_show", _rewardPlacement);

        if (Sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            Log.Info("Show reward");
            LogAdsEvent("rewarded_available", _rewardPlacement);
            _callBackReward = callBack;
            OnFullScreenAdShowing();
            Sdk.ShowRewardedAd(RewardedAdUnitId);
            return;
        }

        Log.Info(Sdk.IsRewardedAdReady(RewardedAdUnitId).ToString());
        if (_isUseAdmobRewardBackFill)
        {
            AdmobManager.Instance.ShowRewarded(() =>
            {
                callBack?.Invoke();
                _timeCloseAds = Time.realtimeSinceStartup;
            });
        }
    }

    /// <summary>Clears <see cref="isOnShowADS_Reward"/> shortly after a rewarded ad is hidden.</summary>
    public void DelayIs() => isOnShowADS_Reward = false;

    void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => LogAdsEvent("rewarded_ad_displayed", _rewardPlacement);

    void OnRewardedAdDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        // An ad that was never shown grants nothing, however late a reward report comes.
        _callBackReward = null;
        OnFullScreenAdFailed();
        Invoke(nameof(LoadRewardedAd), NextLoadDelay);
        _isCanShowAOAWhenBackToGame = true;
    }

    void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad clicked");

    void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Invoke(nameof(DelayIs), RewardFlagDelay);
        _timeCloseAds = Time.realtimeSinceStartup;
        Invoke(nameof(LoadRewardedAd), NextLoadDelay);
        _isCanShowAOAWhenBackToGame = true;
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // One grant per shown ad: the action is used up by its reward.
        var grant = _callBackReward;
        _callBackReward = null;
        grant?.Invoke();
        _isCanShowAOAWhenBackToGame = true;
        LogAdsEvent("rewarded_ad_completed", _rewardPlacement);
    }
}
