/*
 * Represents one skin in the strip and carries out the shop's selection when tapped, scrolled to,
 * or selected again after a purchase. SetUp_Btn_Ui must run first, as BtnUiSkin works through the
 * shop it stores. BtnUiSkin leaves the chosen id and price in the shop, where the use and buy
 * handlers read them. A tile's lock and icon are refreshed only when it is selected.
 */
using System.Globalization;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>A tile of the shop's strip: one skin, locked until the level is above <see cref="levelUnLock"/>.</summary>
public sealed class UiSkinController : Component
{
    /// <summary>
    /// An enlarged tile reaches 143 from its centre and its neighbour starts at 190, so they do not
    /// touch.
    /// </summary>
    public const float SelectedScale = 1.3f;
    const float ScaleTime = 0.3f;

    public int skinId;
    public Image iconUnLock = null!;
    public RectTransform recBtnUiSkin = null!;
    public int numberGoldBtn;
    /// <summary>The lock overlay, shown while the skin is locked.</summary>
    public SceneObject groupLockLevel = null!;
    public int levelUnLock;
    public Label textLevel = null!;
    public Button btnIteam = null!;
    public ShopPanelController shopPanelController = null!;

    public void SetUp_Btn_Ui(int i, int numberGold, int levelUnlock, ShopPanelController shopPanel)
    {
        skinId = i;
        shopPanelController = shopPanel;
        levelUnLock = levelUnlock;
        numberGoldBtn = numberGold;
        // the skin opens at the first level above its lock level
        textLevel.text = PanelBaseController.LevelText(levelUnLock + 1);
        iconUnLock.sprite = shopPanel.listSpriteLock[i];
        groupLockLevel.SetActive(true);
    }

    /// <summary>Selects the tile: centres it unless <paramref name="isRoll"/>, previews its skin and shows what it offers.</summary>
    public void BtnUiSkin(bool isRoll)
    {
        var shop = shopPanelController;
        // All three are hidden first, since the branches below only switch buttons on; a locked
        // skin leaves none showing.
        shop.btnUser.gameObject.SetActive(false);
        shop.btnUnlock_ADS.gameObject.SetActive(false);
        shop.btnUnlock_Gold.gameObject.SetActive(false);
        if (!isRoll) shop.SnapTo(recBtnUiSkin);

        var tiles = shop.listBtnUiSkin;
        // Scaled outside the loop because the shop's Start selects a tile before adding it to the
        // list.
        recBtnUiSkin.transform.ScaleTo(SelectedScale, ScaleTime);
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i] != this) tiles[i].recBtnUiSkin.transform.ScaleTo(1f, ScaleTime);

        shop.skeleton.SetSkin(shop.listNameSkin[skinId]);
        shop.skeleton.SetSlotsToSetupPose();
        shop.selectSkin = skinId;
        shop.selectSkin_numberGold = numberGoldBtn;

        var d = Player.instance.playerData;
        int level = d.item[ItemID.level];
        // The lock level itself is still locked: skin 2 has lock level 6 and opens at 7.
        bool locked = level <= levelUnLock;
        groupLockLevel.SetActive(locked);

        // Owned means that the saved name in this skin's slot equals the object's name;
        // CheckDataNameSkin writes it on purchase.
        if (d.nameSkin[skinId] == gameObject.name && !locked)
        {
            iconUnLock.sprite = shop.listSpriteUnlock[skinId];
            shop.btnUser.gameObject.SetActive(d.item[ItemID.usingSkill] != skinId);
            return;
        }
        if (locked) return;

        iconUnLock.sprite = shop.listSpriteLock[skinId];
        shop.btnUnlock_ADS.gameObject.SetActive(true);
        var gold = shop.btnUnlock_Gold;
        gold.gameObject.SetActive(true);
        var price = gold.transform.GetChild(1).gameObject.GetComponent<Label>()!;
        price.text = numberGoldBtn.ToString(CultureInfo.InvariantCulture);
        // Exactly 500 gold is enough for a price of 500. The gold handler subtracts without
        // comparing, so interactable carries this condition.
        bool affordable = d.item[ItemID.gold] >= numberGoldBtn;
        gold.interactable = affordable;
        price.color = Color.white.WithAlpha(affordable ? 1f : 150f / 255f);
        var coin = gold.transform.GetChild(0).gameObject.GetComponent<Image>()!;
        coin.color = Color.white.WithAlpha(affordable ? 1f : 100f / 255f);
    }

    public void PLayClickSound() => SoundManager.Instance.PlayClickSound();
}
