using System.Collections;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Video;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The first level's tutorial overlay inside the in-level display: a video of a drag and a cast,
/// and a start button that grows in after a pause. The button starts the level and shows the
/// tutorial hint <see cref="gr_Tutorial"/>, which the touch control hides at the first touch.
/// </summary>
public sealed class TutorialPanelController : Component
{
    public RawImage rawVideo = null!;
    public Button tutorialBtn = null!;
    public VideoPlayer videoPlayer = null!;
    /// <summary>The tutorial hint, shown once the level has started; it lies outside the overlay.</summary>
    public SceneObject gr_Tutorial = null!;
    /// <summary>A still picture shown until 1 s after the video starts playing.</summary>
    public Image iconFake = null!;

    /// <summary>The video's width once the preview has run.</summary>
    static readonly Vector3 VideoScale = new(1.13f, 1f, 1f);

    protected override void Awake()
    {
        videoPlayer.Prepare();
        rawVideo.transform.localScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        tutorialBtn.onClick.Rebind(Btn_StartTutorial);
        gr_Tutorial.SetActive(false);
        iconFake.gameObject.SetActive(true);
        Tween.Delay(0.15f, PlayPreview, realTime: true);

        var record = Player.instance.playerData;
        if (record.item[ItemID.level] == 1 && record.isTutorial)
        {
            AdmobManager.Instance.HideCollapsibleBanner();
            transform.ScaleTo(1f, 0.5f);
            StartCoroutine(Delaye_OnBtnStartTutorial());
        }
        else transform.localScale = Vector3.Zero;
    }

    void PlayPreview()
    {
        videoPlayer.Play();
        Tween.Delay(0.3f, EndPreview, realTime: true);
    }

    void EndPreview()
    {
        videoPlayer.Pause();
        rawVideo.transform.localScale = VideoScale;
    }

    IEnumerator Delaye_OnBtnStartTutorial()
    {
        tutorialBtn.transform.localScale = Vector3.Zero;
        yield return new WaitForSeconds(0.65f);
        videoPlayer.Play();
        yield return new WaitForSeconds(1f);
        iconFake.gameObject.SetActive(false);
        yield return new WaitForSeconds(1f);
        tutorialBtn.transform.ScaleTo(1f, 1f);
    }

    public void Btn_StartTutorial()
    {
        SoundManager.Instance.PlayClickSound();
        StartCoroutine(Delaye_Playing());
    }

    IEnumerator Delaye_Playing()
    {
        var arrow = GameManager.instance.characterBase.touchMoveController.arrowLineController;
        arrow.arrowTutorial?.SetActive(true);
        yield return new WaitForSeconds(0.01f);
        gameObject.SetActive(false);
        GameManager.instance.StartLevel();
        gr_Tutorial.SetActive(true);
        var replay = CanvasManager.instance.playingPanelController.replayBtn;
        if (replay != null) replay.interactable = true;
    }

    /// <summary>Hides the tutorial hint (the touch control calls it when a finger goes down during the tutorial).</summary>
    public void HideHint() => gr_Tutorial.SetActive(false);
}
