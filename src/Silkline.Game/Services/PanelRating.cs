using System.Collections;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Services;

/// <summary>
/// The rating panel: five stars, then rate, later or never. One to three stars close it; four show a
/// second step with no-thanks and give-feedback; five start the store's in-app review. A choice of four
/// or five stars, and the never, rate and second-step buttons, mark the player as rated.
/// </summary>
public sealed class PanelRating : Component
{
    public const string IsRatedKey = "PanelRating_IsRated";
    public const string IsCallShowRateKey = "PanelRating_IsCallShowRate";
    /// <summary>Seconds between two stars lighting up, and per star of the wait after them.</summary>
    public const float StarSeconds = 0.05f;
    /// <summary>Seconds per star index before the panel closes behind the in-app review.</summary>
    public const float ReviewSeconds = 0.1f;

    public SceneObject _step1 = null!;
    public SceneObject _step2 = null!;
    /// <summary>Entry i is the choice of i + 1 stars.</summary>
    public List<Button> _btnArray = new();
    public IImageSource _goldStar = null!;
    public IImageSource _silverStar = null!;
    public Button _btnRate = null!;
    public Button _btnLater = null!;
    public Button _btnNever = null!;
    public Button _btnNoThanks = null!;
    public Button _btnGiveFeedback = null!;

    int _rateCount;

    /// <summary>The player has rated or refused; the panel is no longer offered.</summary>
    public bool IsRated
    {
        get => KeyValues.Store.LoadFlag(IsRatedKey);
        set => KeyValues.Store.SaveFlag(IsRatedKey, value);
    }

    /// <summary>Set at every offer.</summary>
    public bool IsCallShowRate
    {
        get => KeyValues.Store.LoadFlag(IsCallShowRateKey);
        set => KeyValues.Store.SaveFlag(IsCallShowRateKey, value);
    }

    /// <summary>The chosen star index, 0 for one star to 4 for five.</summary>
    public int RateCount => _rateCount;

    protected override void Awake()
    {
        for (int i = 0; i < _btnArray.Count; i++)
        {
            int star = i;
            _btnArray[i].onClick.Add(() => OnChooseStar(star));
        }
        _btnRate.onClick.Add(OnRateClicked);
        _btnLater.onClick.Add(Hide);
        _btnNever.onClick.Add(RefuseAndHide);
        _btnNoThanks.onClick.Add(RefuseAndHide);
        _btnGiveFeedback.onClick.Add(RefuseAndHide);
    }

    /// <summary>
    /// Marks the offer and shows the panel when the player has not rated yet and <paramref name="isShowImmediate"/>
    /// is set; a panel the player has already rated is hidden. Returns whether the panel may still be shown.
    /// </summary>
    public bool ShowIfSatisfiedCondition(bool isShowImmediate)
    {
        IsCallShowRate = true;
        bool rated = IsRated;
        if (rated) Hide();
        else if (isShowImmediate) Show();
        return !rated;
    }

    /// <summary>As <see cref="ShowIfSatisfiedCondition(bool)"/>, below the remote "level_show_rate" false without storing anything.</summary>
    public bool ShowIfSatisfiedCondition(int level, bool isShowImmediate)
    {
        long from = (long)RemoteConfigControl.Instance.GetValue(EnumRemoteVarible.level_show_rate)!;
        if (level < from) return false;
        return ShowIfSatisfiedCondition(isShowImmediate);
    }

    /// <summary>Shows the panel reset: every star unlit, rate unavailable, the first step up.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        SetAllStars(_silverStar);
        _btnRate.interactable = false;
        _step1.SetActive(true);
        _step2.SetActive(false);
    }

    public void Hide() => gameObject.SetActive(false);

    public void OnChooseStar(int star)
    {
        _rateCount = star;
        StartCoroutine(I_Choose(star));
    }

    public void RateForUs(int rateCount)
    {
        _rateCount = rateCount;
        StartCoroutine(I_Rate(rateCount));
    }

    void OnRateClicked()
    {
        StartCoroutine(I_Rate(_rateCount));
        IsRated = true;
    }

    void RefuseAndHide()
    {
        IsRated = true;
        Hide();
    }

    void SetAllStars(IImageSource sprite)
    {
        for (int i = 0; i < _btnArray.Count; i++)
            if (_btnArray[i].image is { } image) image.sprite = sprite;
    }

    // Each choice keeps its own star count, so a second choice made while the first is still
    // lighting up ends with its own decision.
    IEnumerator I_Choose(int rateCount)
    {
        SetAllStars(_silverStar);
        for (int j = 0; j <= rateCount && j < _btnArray.Count; j++)
        {
            if (_btnArray[j].image is { } image) image.sprite = _goldStar;
            yield return new WaitForSeconds(StarSeconds);
        }
        _btnRate.interactable = true;
        yield return new WaitForSeconds(rateCount * StarSeconds);

        if (rateCount <= 2)
        {
            Hide();
            yield break;
        }
        StartCoroutine(I_Rate(rateCount));
        IsRated = true;
        Player.instance.playerData.isRate = false;
        Player.instance.SavePlayer();
    }

    IEnumerator I_Rate(int rateCount)
    {
        if (rateCount >= 4)
        {
            InAppReview.Instance.StartRequestReview();
            yield return new WaitForSeconds(rateCount * ReviewSeconds);
            Hide();
        }
        else
        {
            _step1.SetActive(false);
            _step2.SetActive(true);
        }
    }
}
