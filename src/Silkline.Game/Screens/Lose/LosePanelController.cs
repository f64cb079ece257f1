using System.Collections;
using System.Globalization;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The lose panel. It shows itself 1.7 s after opening, while the fail jingle plays, and offers a
/// revive for a rewarded ad (the level goes on where it was) or a decline that restarts the same
/// level through the loading screen. Nothing is saved on either road.
/// </summary>
public sealed class LosePanelController : PanelBaseController
{
    public const string RevivePlacement = "Revice";
    public const string NoThanksPlacement = "NoThankAds";
    public const string LoseEvent = "Level_Lose";
    public const string LoseLevelParameter = "Lose_Level_";

    /// <summary>The two looks: entry 0 for the first loss of the scene, entry 1 for every later one.</summary>
    public List<SceneObject> lose = new();
    /// <summary>The content that pops in.</summary>
    public RectTransform posScale = null!;
    public Button nothanksBtn = null!;
    /// <summary>How many times the panel has opened in this scene.</summary>
    public int index;
    /// <summary>The dimmed backdrop, faded in with the content to <see cref="backdropAlpha"/>.</summary>
    public Image? backdrop;
    public float backdropAlpha = 0.78f;

    protected override void OnEnable()
    {
        base.OnEnable();
        Time.timeScale = 1f;
        nothanksBtn.onClick.Rebind(NoThanksBtn);
        posScale.transform.localScale = Vector3.Zero;
        if (backdrop != null) backdrop.color = backdrop.color.WithAlpha(0f);
        for (int i = 0; i < lose.Count; i++) lose[i].SetActive(false);
        lose[index == 0 ? 0 : 1].SetActive(true);
        index++;
        StartCoroutine(SetUpUiPlaying());
    }

    IEnumerator SetUpUiPlaying()
    {
        var playing = CanvasManager.instance.playingPanelController;
        if (playing.replayBtn != null) playing.replayBtn.interactable = false;
        yield return new WaitForSeconds(1.7f);
        AdmobManager.Instance.ShowBanner();
        SoundManager.Instance.FadeAndPlayEffect(SoundManager.Instance._musicSource, 0.2f, SoundList.Failed);
        playing.Close();
        AnalyticsManager.Instance.LogEvent(LoseEvent, LoseLevelParameter,
            Player.instance.playerData.item[ItemID.level].ToString(CultureInfo.InvariantCulture));
        nothanksBtn.transform.localScale = Vector3.Zero;
        posScale.transform.ScaleTo(1f, 0.5f);
        if (backdrop != null) backdrop.FadeTo(backdropAlpha, 0.3f);
        yield return new WaitForSeconds(2f);
        nothanksBtn.transform.ScaleTo(1f, 0.5f);
    }

    /// <summary>Revive: asks for a rewarded ad; only its reward puts the hero back into the level.</summary>
    public void BtnRevie()
    {
        SoundManager.Instance.PlayClickSound();
        AdsManager.Instance.ShowRewarded(OnReviveRewarded, RevivePlacement);
    }

    void OnReviveRewarded() => StartCoroutine(Delaye_Playing());

    IEnumerator Delaye_Playing()
    {
        yield return new WaitForSeconds(0.01f);
        Close();
        CanvasManager.instance.playingPanelController.Open();
        var hub = GameManager.instance;
        hub.StartLevel();
        var hero = hub.characterBase;
        float speed = Player.instance.playerData.item[ItemID.level] == 1 ? 1000f : 10f;
        hero.touchMoveController.SetUpAutoClick(hero.posSetUpAutoClick, speed, false);
        GameEvent.OnRevie.Raise();
    }

    /// <summary>Decline: restarts the same level through the loading screen and asks for an interstitial.</summary>
    public void NoThanksBtn()
    {
        SoundManager.Instance.PlayClickSound();
        CanvasManager.instance.loadingScreenController.Open();
        AdsManager.Instance.ShowInterstitial(static () => { }, NoThanksPlacement, false);
    }
}
