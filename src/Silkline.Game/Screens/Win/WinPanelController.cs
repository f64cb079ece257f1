using System.Collections;
using System.Globalization;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The screen after a won level. Three seconds after it opens it plays the win jingle, tells the
/// hero, closes the in-level display and reveals a sliding multiplier arrow. Claim (a rewarded ad)
/// credits the number under the arrow and flies coins into the gold counter; No thanks credits the
/// coin base. Both advance the level, save and restart the game scene through the loading screen.
/// Up to level 30 the panel also shows the skin progress and, every third level, the skin reward.
/// </summary>
public sealed partial class WinPanelController : PanelBaseController
{
    public const string CoinUiPath = "Ui/Win/CoinUi";
    public const int CoinBase = 50;
    public const int CoinCount = 8;
    public const string ClaimPlacement = "Claim_X_Coin";
    public const string DeclinePlacement = "Enought coin";

    /// <summary>The claim group, revealed 3 s after opening.</summary>
    public RectTransform posScale = null!;
    public Button ADSBtn = null!;
    public Button noADSBtn = null!;
    public ArrowController arrowController = null!;
    public SceneObject group_1 = null!;
    /// <summary>The new-skin screen.</summary>
    public SceneObject group_2 = null!;
    public Image imageBonus = null!;
    public IImageSource[] listSpritesBonus = [];
    public Button btnBonusADS = null!;
    public Button noBtnBonus = null!;
    public Image fill = null!;
    public Label textFill = null!;
    /// <summary>The celebration, shown once the claim group is revealed.</summary>
    public SceneObject fx = null!;
    public Image iconNewSkin = null!;
    public IImageSource[] listSprite = [];
    public int percent;
    public SceneObject GroupNewSkin = null!;
    public List<CoinController> listCoinControllers = new();
    public int goldBefore;
    public Transform[] posSpawnerCoin = [];
    public Transform posCoinTo = null!;
    /// <summary>The skin claim button's look: entry 0 for a rewarded ad, entry 1 free.</summary>
    public IImageSource[] iconAdsOrNo = [];

    /// <summary>The completion of the panel's interstitial requests: the game goes on without it.</summary>
    static void NoAction() { }

    static PlayerData Record => Player.instance.playerData;
    static int Level => Record.item[ItemID.level];

    protected override void OnEnable()
    {
        SetUpUiLevelAndGold();
        ADSBtn.onClick.Rebind(ButtonClaim);
        noADSBtn.onClick.Rebind(NoThanksBtn);
        noBtnBonus.onClick.Rebind(NoBtnBonus);
        btnBonusADS.onClick.Rebind(BtnClaimBonus);
        var look = btnBonusADS.image;
        if (look != null) look.sprite = iconAdsOrNo[Level == FreeSkinLevel ? 1 : 0];
        group_1.SetActive(true);
        group_2.SetActive(false);
        ADSBtn.interactable = true;
        noADSBtn.interactable = true;
    }

    public override void Open() => base.Open();

    protected override void Start() => StartCoroutine(Delaye_OnWinPanel());

    protected override void Update() => arrowController.SetUpRotationBonus(CoinBase);

    IEnumerator Delaye_OnWinPanel()
    {
        GroupNewSkin.SetActive(Level <= LastSkinLevel);
        fx.SetActive(false);
        noADSBtn.transform.localScale = Vector3.Zero;
        posScale.localScale = Vector3.Zero;
        var replay = CanvasManager.instance.playingPanelController.replayBtn;
        if (replay != null) replay.interactable = false;

        yield return new WaitForSeconds(3f);

        AdmobManager.Instance.ShowBanner();
        SoundManager.Instance.FadeAndPlayEffect(SoundManager.Instance._musicSource, 0.2f, SoundList.Win);
        GameEvent.OnPlayerWin.Raise();
        CanvasManager.instance.playingPanelController.Close();
        AnalyticsManager.Instance.LogEvent("Level_Win", "Win_Level_", Level.ToString(CultureInfo.InvariantCulture));
        if (Level <= LastSkinLevel) SetupOpen();
        posScale.transform.ScaleTo(1f, 0.5f).OnComplete(ShowFx);

        yield return new WaitForSeconds(2f);

        noADSBtn.transform.ScaleTo(1f, 0.5f);
    }

    void ShowFx() => fx.SetActive(true);

    /// <summary>Claim: stops the arrow and asks for a rewarded ad; its reward credits the number on the label.</summary>
    public void ButtonClaim()
    {
        arrowController.isArrow = false;
        goldBefore = Record.item[ItemID.gold];
        SoundManager.Instance.PlayClickSound();
        AdsManager.Instance.ShowRewarded(ClaimReward, ClaimPlacement);
    }

    void ClaimReward()
    {
        Record.Win(int.Parse(arrowController.textCoinBonus.text, NumberStyles.Integer, CultureInfo.InvariantCulture));
        Player.instance.SavePlayer();
        if (textLevelUser != null) textLevelUser.text = LevelText(Level);
        StartCoroutine(DelayMoveCoin());
    }

    /// <summary>No thanks: an interstitial request, then the coin base, the next level and the loading screen.</summary>
    public void NoThanksBtn()
    {
        SoundManager.Instance.PlayClickSound();
        AdsManager.Instance.ShowInterstitial(NoAction, DeclinePlacement, false);
        arrowController.isArrow = false;
        goldBefore = Record.item[ItemID.gold];
        Record.Win(CoinBase);
        Player.instance.SavePlayer();
        if (textLevelUser != null) textLevelUser.text = LevelText(Level);
        CanvasManager.instance.loadingScreenController.Open();
    }

    IEnumerator DelayMoveCoin()
    {
        ADSBtn.interactable = false;
        noADSBtn.interactable = false;
        SoundManager.Instance.PlaySound(SoundList.Coin_Collected);

        var template = Resources.LoadTemplate(CoinUiPath);
        if (template == null) Log.Error($"no template at \"{CoinUiPath}\"; the coin flight is left out");
        else
        {
            for (int i = 0; i < CoinCount; i++)
            {
                var at = posSpawnerCoin[i];
                var coin = SceneObject.Instantiate(template, at.position, at.rotation, at);
                coin.transform.localScale = Vector3.One;
                var controller = coin.GetComponent<CoinController>();
                if (controller != null) listCoinControllers.Add(controller);
                yield return new WaitForSeconds(0.04f);
            }
        }

        yield return new WaitForSeconds(0.4f);

        Tween.Value(goldBefore, Record.item[ItemID.gold], 1.2f, WriteGold).SetEase(Ease.Linear);
        for (int i = 0; i < listCoinControllers.Count; i++)
        {
            listCoinControllers[i].CoinJump(posCoinTo, 0.3f);
            yield return new WaitForSeconds(0.15f);
        }
        for (int i = 0; i < listCoinControllers.Count; i++) SceneObject.Destroy(listCoinControllers[i].gameObject);
        listCoinControllers.Clear();

        yield return new WaitForSeconds(0.5f);

        Close();
        CanvasManager.instance.loadingScreenController.Open();
    }

    void WriteGold(int gold)
    {
        if (textGold != null) textGold.text = gold.ToString(CultureInfo.InvariantCulture);
    }
}
