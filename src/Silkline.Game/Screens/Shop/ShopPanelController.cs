using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The shop of skins: a scrolling strip of tiles, one per skin, and a large preview of the selected
/// one. An owned skin can be worn; an unlocked one bought for 500 gold or a rewarded ad. Skin i
/// unlocks after level 3 x i.
/// </summary>
public sealed class ShopPanelController : PanelBaseController
{
    public const string UiSkinPath = "Ui/Shop/UiSkin";
    public const int SkinPrice = 500;
    public const string BuyPlacement = "Buy Skin";
    const float SnapTime = 0.2f;
    /// <summary>The tile at the strip's local x of 0.</summary>
    public const int RollOffset = 5;
    const int MaxTiles = 12;

    public ShopSkinPreview skeleton = null!;
    public Button btnUser = null!;
    public Button btnUnlock_ADS = null!;
    /// <summary>Child 0 an image, child 1 the price label.</summary>
    public Button btnUnlock_Gold = null!;
    public ScrollRect scrollRect = null!;
    /// <summary>The strip's content; the tiles are its children.</summary>
    public RectTransform posListSkin = null!;
    public List<UiSkinController> listBtnUiSkin = new();
    /// <summary>The skin names; the index is the skin id.</summary>
    public List<string> listNameSkin = new();
    public int selectSkin;
    public int selectSkin_numberGold;
    public IImageSource[] listSpriteLock = [];
    public IImageSource[] listSpriteUnlock = [];
    /// <summary>Set while a snap runs; scroll selection waits meanwhile.</summary>
    public bool isCkeckRollOrSelect;

    static PlayerData Record => Player.instance.playerData;

    /// <summary>Builds the strip, on the first opening in each load of the game scene.</summary>
    protected override void Start()
    {
        AdmobManager.Instance.ShowBanner();
        btnUser.onClick.Rebind(BtnSelectSkin_User);
        btnUnlock_ADS.onClick.Rebind(BtnSelectSkin_ADS);
        btnUnlock_Gold.onClick.Rebind(BtnSelectSkin_Gold);
        btnUser.gameObject.SetActive(false);
        btnUnlock_ADS.gameObject.SetActive(false);
        btnUnlock_Gold.gameObject.SetActive(false);

        var template = Resources.LoadTemplate(UiSkinPath);
        if (template == null)
        {
            Log.Error($"no template at \"{UiSkinPath}\"; the shop has no tiles");
            return;
        }
        for (int i = 0; i < listNameSkin.Count; i++)
        {
            var o = SceneObject.Instantiate(template, posListSkin.transform.position, posListSkin.transform.rotation, posListSkin.transform);
            o.transform.localScale = Vector3.One;
            o.name = listNameSkin[i];
            var tile = o.GetComponent<UiSkinController>()!;
            tile.SetUp_Btn_Ui(i, SkinPrice, 3 * i, this);
            tile.BtnUiSkin(false);
            listBtnUiSkin.Add(tile);
        }
        int worn = Record.item[ItemID.usingSkill];
        if (worn >= 0 && worn < listBtnUiSkin.Count) listBtnUiSkin[worn].BtnUiSkin(false);
    }

    /// <summary>Click sound, then back to the home panel.</summary>
    public override void Close()
    {
        SoundManager.Instance.PlayClickSound();
        base.Close();
        CanvasManager.instance.homePanelController.Open();
    }

    /// <summary>Scroll selection: selects the tile nearest the strip's position, unless a snap runs.</summary>
    public void Roll()
    {
        if (listBtnUiSkin.Count == 0 || isCkeckRollOrSelect) return;
        float x = posListSkin.transform.localPosition.X;
        float w = listBtnUiSkin[0].recBtnUiSkin.width;
        float s = posListSkin.gameObject.GetComponent<HorizontalLayoutGroup>()?.spacing ?? 0f;
        double v = 0.0 - x / (w + s);
        int t = (int)Math.Round(v, MidpointRounding.ToEven) + RollOffset;
        if (t >= 0 && t < MaxTiles && t < listBtnUiSkin.Count) listBtnUiSkin[t].BtnUiSkin(true);
    }

    /// <summary>Centres a tile in the scroll view; meanwhile scrolling selects nothing and tiles ignore taps.</summary>
    public void SnapTo(RectTransform target)
    {
        isCkeckRollOrSelect = true;
        for (int i = 0; i < listBtnUiSkin.Count; i++) listBtnUiSkin[i].btnIteam.enabled = false;
        Canvas.ForceUpdateCanvases();
        var view = scrollRect.transform;
        var list = view.InverseTransformPoint(posListSkin.transform.position);
        var at = view.InverseTransformPoint(target.transform.position);
        posListSkin.AnchorPosTo(new Vector2(list.X - at.X, list.Y - at.Y), SnapTime).OnComplete(EndSnap);
    }

    void EndSnap()
    {
        isCkeckRollOrSelect = false;
        for (int i = 0; i < listBtnUiSkin.Count; i++) listBtnUiSkin[i].btnIteam.enabled = true;
    }

    /// <summary>Marks skin <paramref name="b"/> owned and selects the selected tile again.</summary>
    public void CheckDataNameSkin(int b)
    {
        var d = Record;
        if (d.nameSkin[b] != listNameSkin[b])
        {
            d.nameSkin[b] = listNameSkin[b];
            Player.instance.SavePlayer();
        }
        listBtnUiSkin[selectSkin].BtnUiSkin(false);
    }

    /// <summary>Use: wears the selected skin.</summary>
    public void BtnSelectSkin_User()
    {
        Record.item[ItemID.usingSkill] = selectSkin;
        Player.instance.SavePlayer();
        btnUser.gameObject.SetActive(false);
        SoundManager.Instance.PlayClickSound();
        var d = Record;
        AnalyticsManager.Instance.LogEvent("User_Skin_", "Skin_Name", d.nameSkin[d.item[ItemID.usingSkill]]);
        GameManager.instance.ChangeSkinPlayerController();
    }

    /// <summary>Buys the selected skin for a rewarded ad.</summary>
    public void BtnSelectSkin_ADS()
    {
        SoundManager.Instance.PlayClickSound();
        AdsManager.Instance.ShowRewarded(BuyForAd, BuyPlacement);
    }

    void BuyForAd()
    {
        if (selectSkin < 0 || selectSkin >= listBtnUiSkin.Count) return;
        CheckDataNameSkin(selectSkin);
        AnalyticsManager.Instance.LogEvent("Buy_Skin_ADS_", "Skin_Name", listNameSkin[selectSkin]);
    }

    /// <summary>Buys the selected skin for gold; the button is only interactable when the gold suffices.</summary>
    public void BtnSelectSkin_Gold()
    {
        Record.item[ItemID.gold] -= selectSkin_numberGold;
        Player.instance.SavePlayer();
        SetUpUiLevelAndGold();
        SoundManager.Instance.PlayClickSound();
        if (selectSkin < 0 || selectSkin >= listBtnUiSkin.Count) return;
        CheckDataNameSkin(selectSkin);
        AnalyticsManager.Instance.LogEvent("Buy_Skin_Gold_", "Skin_Name", listNameSkin[selectSkin]);
    }
}
