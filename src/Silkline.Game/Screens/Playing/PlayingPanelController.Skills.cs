using System.Collections;
using System.Globalization;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The display's skill buttons, their first-time hints and the replay button. A skill button
/// spends one stored use to run its skill for <see cref="SkillDuration"/> s of game time, shown by
/// a fill running down on the button; with no uses left it offers a rewarded ad for one use.
/// </summary>
public sealed partial class PlayingPanelController
{
    public const float SkillDuration = 20f;
    public const int Skill1Level = 3, Skill2Level = 5;
    public const string RewardSkill1 = "BonusSkind_1", RewardSkill2 = "BonusSkind_2", ReloadPlacement = "Reload";
    const float CameraSize = 5f, SkillCameraSize = 6f;

    /// <summary>The replay button (the win and lose panels make it non-interactable).</summary>
    public Button? replayBtn;
    /// <summary>The skill buttons; the first child of each is its timer fill.</summary>
    public Button btnSkind_1 = null!, btnSkind_2 = null!;
    public Label textBtnSkind_1 = null!, textBtnSkind_2 = null!;
    /// <summary>The marks that show a button will offer a rewarded ad.</summary>
    public Image iconADS_Skind_1 = null!, iconADS_Skind_2 = null!;
    /// <summary>The badges that carry the uses-left labels.</summary>
    public Image iconText_Skind_1 = null!, iconText_Skind_2 = null!;
    /// <summary>The hint overlay placed over a skill button the first time it is offered.</summary>
    public Image tutorial_Skind = null!;
    public Image hand_Skin1 = null!, hand_Skin2 = null!;
    /// <summary>The timer fills, taken from the buttons at every enabling.</summary>
    public Image filled_1 = null!, filled_2 = null!;

    Action? onReplay, onSkill1, onSkill2;
    /// <summary>The skills whose timers run; a display closed meanwhile (a loss) cuts them off until it opens again.</summary>
    bool running1, running2;

    static Dictionary<ItemID, int> Items => Player.instance.playerData.item;

    void BindButtons()
    {
        onReplay ??= ButtonRePlay;
        onSkill1 ??= BtnSkind_1;
        onSkill2 ??= BtnSkind_2;
        if (replayBtn != null)
        {
            replayBtn.onClick.Remove(onReplay);
            replayBtn.onClick.Add(onReplay);
        }
        if (btnSkind_1 == null || btnSkind_2 == null) return;
        btnSkind_1.onClick.Remove(onSkill1);
        btnSkind_1.onClick.Add(onSkill1);
        btnSkind_2.onClick.Remove(onSkill2);
        btnSkind_2.onClick.Add(onSkill2);
    }

    void SetUpSkills()
    {
        if (btnSkind_1 == null || btnSkind_2 == null) return;
        ShowUses(Items[ItemID.numberBonusSkind_1], iconADS_Skind_1, iconText_Skind_1, textBtnSkind_1);
        ShowUses(Items[ItemID.numberBonusSkind_2], iconADS_Skind_2, iconText_Skind_2, textBtnSkind_2);

        var data = Player.instance.playerData;
        int level = data.item[ItemID.level];
        btnSkind_1.gameObject.SetActive(level >= Skill1Level);
        if (level >= Skill1Level && data.isTutorialSkind_1) SetUpTutorialSkind(btnSkind_1, hand_Skin1, iconText_Skind_1, Skill1Level);
        btnSkind_2.gameObject.SetActive(level >= Skill2Level);
        if (level >= Skill2Level && data.isTutorialSkind_2) SetUpTutorialSkind(btnSkind_2, hand_Skin2, iconText_Skind_2, Skill2Level);

        filled_1 = FillOf(btnSkind_1);
        filled_2 = FillOf(btnSkind_2);
        filled_1.fillAmount = 0f;
        filled_2.fillAmount = 0f;

        StartCoroutine(EffectBtnSkind(btnSkind_1));
        StartCoroutine(EffectBtnSkind(btnSkind_2));

        // A skill cut off by a loss ends now, with its end steps, as a revive opens the display again.
        if (running1) EndSkill(btnSkind_1, 1);
        if (running2) EndSkill(btnSkind_2, 2);
    }

    static Image FillOf(Button button) => button.transform.GetChild(0).gameObject.GetComponent<Image>()!;

    /// <summary>The ad mark with no uses left, else the badge with the count.</summary>
    static void ShowUses(int uses, Image adMark, Image badge, Label label)
    {
        bool none = uses <= 0;
        adMark.gameObject.SetActive(none);
        badge.gameObject.SetActive(!none);
        if (!none) label.text = uses.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Places the hint over a skill button; only at the level the hint belongs to.</summary>
    public void SetUpTutorialSkind(Button button, Image hand, Image iconText, int level)
    {
        if (level != Items[ItemID.level]) return;
        if (replayBtn != null) replayBtn.enabled = false;
        tutorial_Skind.gameObject.SetActive(true);
        tutorial_Skind.transform.position = button.transform.position;
        button.enabled = false;
        iconText.gameObject.SetActive(false);
        if (level == Skill2Level) btnSkind_1.enabled = false;
        var overlay = tutorial_Skind.transform;
        overlay.localScale = new Vector3(17f);
        overlay.ScaleTo(1.3f, 0.5f).OnComplete(() =>
        {
            hand.gameObject.SetActive(true);
            button.enabled = true;
        });
    }

    /// <summary>The endless pulse of a skill button, from 2 to 2.2 and back, while the display is active.</summary>
    public IEnumerator EffectBtnSkind(Button btn)
    {
        float period = Rng.Range(1f, 1.3f);
        var t = btn.transform;
        var wait = new WaitForSeconds(period);
        // one tween, made once and played again each period
        var pulse = new Sequence().Append(t.ScaleTo(2.2f, 0.5f)).Append(t.ScaleTo(2f, 0.5f)).BindTo(btn);
        while (true)
        {
            yield return wait;
            pulse.Restart();
        }
    }

    static bool Ended => GameManager.instance.state is GameState.Lose or GameState.Win;

    public void BtnSkind_1() => PressSkill(1);
    public void BtnSkind_2() => PressSkill(2);

    void PressSkill(int skill)
    {
        if (Ended) return;
        tutorial_Skind.gameObject.SetActive(false);
        bool first = skill == 1;
        var key = first ? ItemID.numberBonusSkind_1 : ItemID.numberBonusSkind_2;
        var adMark = first ? iconADS_Skind_1 : iconADS_Skind_2;
        var badge = first ? iconText_Skind_1 : iconText_Skind_2;
        var label = first ? textBtnSkind_1 : textBtnSkind_2;
        var button = first ? btnSkind_1 : btnSkind_2;
        var fill = first ? filled_1 : filled_2;
        var other = first ? filled_2 : filled_1;
        var data = Player.instance.playerData;

        if (data.item[key] <= 0)
        {
            AdsManager.Instance.ShowRewarded(() =>
            {
                Player.instance.playerData.item[key] = 1;
                Player.instance.SavePlayer(); // what the ad paid for is kept even if the game is quit now
                ShowUses(1, adMark, badge, label);
            }, first ? RewardSkill1 : RewardSkill2);
        }
        else
        {
            if (!first) GameEvent.Off_ColiderWeaponEnemy.Raise();
            GameManager.instance.Effect_Skind(CameraSize, SkillCameraSize, true, !(other.fillAmount > 0f), skill);
            badge.gameObject.SetActive(true);
            if (replayBtn != null) replayBtn.enabled = true;
            button.enabled = false;
            if (!first && data.item[ItemID.level] == Skill2Level) btnSkind_1.enabled = true;
            if (first) data.isTutorialSkind_1 = false;
            else data.isTutorialSkind_2 = false;
            int left = --data.item[key];
            label.text = left.ToString(CultureInfo.InvariantCulture);
            fill.fillAmount = 1f;
            if (first) running1 = true;
            else running2 = true;
            StartCoroutine(ReduceFillOverTime(SkillDuration, fill, button, skill));
        }
        Player.instance.SavePlayer();
    }

    /// <summary>The skill timer: runs the fill down over <paramref name="duration"/> s of game time, then ends the skill.</summary>
    public IEnumerator ReduceFillOverTime(float duration, Image filled, Button btn, int typeSkill)
    {
        float start = filled.fillAmount;
        float t = 0f;
        while (t < duration)
        {
            filled.fillAmount = start * Math.Clamp(1f - t / duration, 0f, 1f);
            t += Time.deltaTime;
            yield return null;
        }
        filled.fillAmount = 0f;
        EndSkill(btn, typeSkill);
    }

    /// <summary>The end steps of a skill: its flag off, the camera back when neither runs, its button back, the weapons on.</summary>
    void EndSkill(Button btn, int typeSkill)
    {
        if (typeSkill == 1) running1 = false;
        else running2 = false;
        var hub = GameManager.instance;
        hub.Effect_Skind(SkillCameraSize, CameraSize, false, false, typeSkill);
        if (filled_1.fillAmount <= 0f && filled_2.fillAmount <= 0f)
            hub.Effect_Skind(SkillCameraSize, CameraSize, false, true, typeSkill);
        btn.enabled = true;
        if (Items[ItemID.numberBonusSkind_1] <= 0 && filled_1.fillAmount <= 0f) ShowUses(0, iconADS_Skind_1, iconText_Skind_1, textBtnSkind_1);
        if (Items[ItemID.numberBonusSkind_2] <= 0 && filled_2.fillAmount <= 0f) ShowUses(0, iconADS_Skind_2, iconText_Skind_2, textBtnSkind_2);
        if (filled_2.fillAmount <= 0f) GameEvent.On_ColiderWeaponEnemy.Raise();
    }

    /// <summary>Restarts the level: every odd press of the run at once, every even one through the loading screen and an interstitial.</summary>
    public void ButtonRePlay()
    {
        if (Ended) return;
        int count = ++AdsManager.Instance.count;
        if (count % 2 == 1) StartCoroutine(Delaye_RePlay());
        else
        {
            CanvasManager.instance.loadingScreenController.Open();
            AdsManager.Instance.ShowInterstitial(static () => { }, ReloadPlacement, false);
        }
    }

    IEnumerator Delaye_RePlay()
    {
        yield return null;
        Close();
        SceneManager.LoadScene(LoaderLevel.GameSceneName);
    }
}
