using System.Collections;
using System.Globalization;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Audio;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The win panel's skin progress: up to level 30 a bar moves in thirds toward the next reward skin,
/// and the win of level 3k offers skin k (free at level 3, for a rewarded ad otherwise). The coin
/// buttons wait until the offer is taken or declined.
/// </summary>
public sealed partial class WinPanelController
{
    public const int LastSkinLevel = 30;
    public const int FreeSkinLevel = 3;
    public const string SkinClaimPlacement = "Claim_Skin";
    public const string SkinDeclinePlacement = "No Thanks";

    /// <summary>The skin progress start, 3 s after opening, at levels up to 30.</summary>
    public void SetupOpen()
    {
        int level = Level, k = level / 3;
        if (level % 3 == 0)
        {
            ADSBtn.interactable = false;
            noADSBtn.interactable = false;
            iconNewSkin.sprite = listSprite[k - 1];
        }
        else if (level >= 4) iconNewSkin.sprite = listSprite[k];

        percent = (level - 1) % 3 * 33;
        fill.fillAmount = percent / 100f;
        textFill.text = Percent(percent);
        StartCoroutine(SetUpFillNewSkin());
    }

    IEnumerator SetUpFillNewSkin()
    {
        yield return new WaitForSeconds(0.01f);
        int level = Level;
        int end = level % 3 == 0 ? 100 : level % 3 * 33;
        fill.FillTo(end / 100f, 1f);
        Tween.Value(end - 33, end, 1f, WriteFillText).OnComplete(OpenNewSkinSoon);
    }

    void WriteFillText(int value) => textFill.text = Percent(value);

    void OpenNewSkinSoon()
    {
        if (isActiveAndEnabled) StartCoroutine(DelayOpenNewSkin());
    }

    IEnumerator DelayOpenNewSkin()
    {
        noBtnBonus.transform.localScale = Vector3.Zero;
        yield return new WaitForSeconds(0.25f);

        int level = Level, k = level / 3;
        if (level % 3 == 0) iconNewSkin.sprite = listSprite[level == LastSkinLevel ? 9 : k];
        else if (level >= 4) iconNewSkin.sprite = listSprite[k];
        if (level % 3 == 0 && level >= 3)
        {
            percent = 0;
            fill.fillAmount = 0f;
            textFill.text = Percent(0);
            group_2.SetActive(true);
            SoundManager.Instance.FadeAndPlayEffect(SoundManager.Instance._musicSource, 0.2f, SoundList.ShowScreenNewSkin);
            Invoke(nameof(DelaySoundLapLanh), 0.2f);
            imageBonus.sprite = listSpritesBonus[k - 1];
        }

        yield return new WaitForSeconds(2f);

        if (level != FreeSkinLevel) noBtnBonus.transform.ScaleTo(1f, 0.5f);
    }

    /// <summary>The new-skin music.</summary>
    public void DelaySoundLapLanh() => PlayMusic(SoundList.BackGroundMusicNewSkin);

    /// <summary>Claims the offered skin: at once at level 3, otherwise on a rewarded ad's reward.</summary>
    public void BtnClaimBonus()
    {
        SoundManager.Instance.PlayClickSound();
        if (Level == FreeSkinLevel) GrantSkin();
        else AdsManager.Instance.ShowRewarded(GrantSkin, SkinClaimPlacement);
    }

    void GrantSkin()
    {
        PlayMusic(SoundList.BackGroundMusic);
        int k = Level / 3;
        var d = Record;
        d.nameSkin[k] = CanvasManager.instance.shopPanelController.listNameSkin[k];
        d.item[ItemID.usingSkill] = k;
        Player.instance.SavePlayer();
        GameManager.instance.ChangeSkinPlayerController();
        group_2.SetActive(false);
        ADSBtn.interactable = true;
        noADSBtn.interactable = true;
    }

    /// <summary>Declines the skin: nothing is saved; the coin buttons work again.</summary>
    public void NoBtnBonus()
    {
        SoundManager.Instance.PlayClickSound();
        PlayMusic(SoundList.BackGroundMusic);
        group_2.SetActive(false);
        AdsManager.Instance.ShowInterstitial(NoAction, SkinDeclinePlacement, false);
        ADSBtn.interactable = true;
        noADSBtn.interactable = true;
    }

    static void PlayMusic(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null) Log.Info(string.Format(CultureInfo.InvariantCulture, SoundManager.NotFoundFormat, path));
        else SoundManager.Instance.TransitionBG(clip);
    }

    static string Percent(int value) => string.Format(CultureInfo.InvariantCulture, "{0}%", value);
}
