/*
 * Checks the skin shop in a booted game: how tiles are built and locked, how scrolling and tapping
 * select one, and how a skin is bought with gold or a rewarded ad and then worn. Open enters from
 * the home panel, and Select walks to a tile by tapping neighbours; both wait for the strip to
 * settle, because taps made during a snap are ignored. Purchases are checked in memory and on
 * disk, along with the logged events. Owning, wearing and being unlocked by level are separate
 * states, and together they decide which of the three buttons is offered.
 */
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Logging;
using static Silkline.Game.Tests.Screens.ScreenRun;
using static Silkline.Game.Tests.Screens.WinRun;

namespace Silkline.Game.Tests.Screens;

public class ShopPanelTests
{
    // A snap (0.2 s), then the tiles' scaling (0.3 s) from the scroll selection that the snap's last move makes.
    const float SettleTime = 0.6f;

    /// <summary>
    /// The wait covers the snap and the scaling, 0.2 + 0.3 = 0.5 s, with 0.1 s to spare; reading
    /// scales or positions sooner would catch them in motion.
    /// </summary>
    static ShopPanelController Open(WinRun w)
    {
        w.Tap(Canvas.homePanelController, "BtnSkins");
        w.Host.RunSeconds(SettleTime);
        Assert.True(Shown(w.Shop));
        return w.Shop;
    }

    static UiSkinController Tile(ShopPanelController shop, int i) => shop.listBtnUiSkin[i];

    /// <summary>Selects a tile by tapping its neighbours one after another, as a player would.</summary>
    static void Select(WinRun w, int i)
    {
        var shop = w.Shop;
        while (shop.selectSkin != i)
        {
            // Moves one tile towards the target: from 0 to 2 it taps 1 and then 2. The assertion
            // below also ends the loop if a tap selects nothing, which would otherwise repeat for
            // ever.
            int next = shop.selectSkin + Math.Sign(i - shop.selectSkin);
            w.Host.Tap(At(Tile(shop, next)));
            w.Host.RunSeconds(SettleTime);
            Assert.Equal(next, shop.selectSkin);
        }
    }

    /// <summary>
    /// Means visible only. The gold button is still offered when the player cannot pay; it is just
    /// not interactable.
    /// </summary>
    static bool Offers(Platform.Widgets.Button b) => Shown(b);

    static string Name(int i) => Canvas.shopPanelController.listNameSkin[i];

    [Fact]
    public void Opening_builds_one_tile_per_name_locked_by_level_and_selects_the_worn_skin()
    {
        using var log = Log.Capture();
        // Skin 2 is owned, open and worn, while skin 5 is owned but still locked at level 7, so
        // ownership and level can be told apart.
        using var w = new WinRun(level: 7, change: d =>
        {
            d.nameSkin[2] = "frost_byte";
            d.nameSkin[5] = "royal_gold";
            d.item[ItemID.usingSkill] = 2;
        });
        var shop = Open(w);

        Assert.Equal(12, shop.listBtnUiSkin.Count);
        Assert.Equal("tarvi_default", shop.listNameSkin[0]);
        for (int i = 0; i < 12; i++)
        {
            var tile = Tile(shop, i);
            Assert.Equal(shop.listNameSkin[i], tile.gameObject.name);
            Assert.Same(shop.posListSkin.transform, tile.transform.parent);
            Assert.Equal((i, 3 * i, ShopPanelController.SkinPrice), (tile.skinId, tile.levelUnLock, tile.numberGoldBtn));
            Assert.Equal(PanelBaseController.LevelText(3 * i + 1), tile.textLevel.text); // the level it opens at
            // Tile i opens at level 3 * i + 1. At level 7 tile 2 is open, as 7 > 6, and tile 3 is
            // locked, as 7 <= 9.
            bool locked = 7 <= 3 * i;
            Assert.Equal(locked, Shown(tile.groupLockLevel));
            // Both conditions are needed for the unlocked picture: tile 1 is open but not owned
            // and tile 5 is owned but locked, so both keep the locked one.
            bool ownedAndOpen = (i == 0 || i == 2) && !locked;
            Assert.Same(ownedAndOpen ? shop.listSpriteUnlock[i] : shop.listSpriteLock[i], tile.iconUnLock.sprite);
            Assert.Equal(i == 2 ? 1.3f : 1f, ScaleOf(tile), 3);
        }
        Assert.Equal(2, shop.selectSkin);
        Assert.Equal(540f, At(Tile(shop, 2)).X, 1);
        Assert.Equal("frost_byte", shop.skeleton.SkinName);
        // The selected skin is already worn, so there is nothing to buy or use.
        Assert.False(Offers(shop.btnUser) || Offers(shop.btnUnlock_ADS) || Offers(shop.btnUnlock_Gold));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(1200, true)]
    [InlineData(499, false)]
    public void Gold_buys_an_unlocked_skin_only_when_it_suffices(int gold, bool buys)
    {
        using var w = new WinRun(level: 7, gold: gold);
        var shop = Open(w);
        Select(w, 1);

        Assert.True(Offers(shop.btnUnlock_Gold) && Offers(shop.btnUnlock_ADS));
        Assert.False(Offers(shop.btnUser));
        // The children are found by position, coin first and price second, so reordering them
        // under the button breaks these lookups.
        var price = shop.btnUnlock_Gold.transform.GetChild(1).gameObject.GetComponent<Platform.Widgets.Label>()!;
        var coin = shop.btnUnlock_Gold.transform.GetChild(0).gameObject.GetComponent<Platform.Widgets.Image>()!;
        Assert.Equal("500", price.text);
        Assert.Equal(buys, shop.btnUnlock_Gold.interactable);
        Assert.Equal(buys ? 1f : 150f / 255f, price.color.a, 4);
        Assert.Equal(buys ? 1f : 100f / 255f, coin.color.a, 4);

        // Tapped in the failing case too, to show that the disabled button takes nothing: 499
        // stays 499, while 500 becomes 0 and 1200 becomes 700.
        w.Tap(shop, "BtnUnlock_Gold");
        int left = buys ? gold - 500 : gold;
        Assert.Equal(left, Gold);
        Assert.Equal(left, OnDisk().item[ItemID.gold]);
        Assert.Equal(left.ToString(), shop.textGold!.text);
        Assert.Equal(buys ? "ember_fox" : "", Saved.nameSkin[1]);
        Assert.Equal(buys ? "ember_fox" : "", OnDisk().nameSkin[1]);
        Assert.Equal(0, Saved.item[ItemID.usingSkill]); // buying does not wear
        Assert.Equal(buys ? [("Skin_Name", "ember_fox")] : [], w.Events("Buy_Skin_Gold_"));
        w.Host.RunSeconds(SettleTime);
        Assert.Equal(buys, Offers(shop.btnUser));
        Assert.Equal(!buys, Offers(shop.btnUnlock_Gold));
        if (buys) Assert.Same(shop.listSpriteUnlock[1], Tile(shop, 1).iconUnLock.sprite);
    }

    [Fact]
    public void A_rewarded_ad_buys_the_selected_skin_without_wearing_it()
    {
        using var log = Log.Capture();
        using var w = new WinRun(level: 7);
        var shop = Open(w);
        Select(w, 2);

        w.Tap(shop, "BtnUnlock_ADS");
        Assert.Equal("", Saved.nameSkin[2]); // nothing until the ad's reward
        w.AdAnswers();
        Assert.Equal("frost_byte", OnDisk().nameSkin[2]);
        Assert.Equal(0, OnDisk().item[ItemID.usingSkill]);
        Assert.Equal(0, Gold);
        Assert.Equal([("Skin_Name", "frost_byte")], w.Events("Buy_Skin_ADS_"));
        Assert.Equal(["rewarded Buy Skin"], w.AdRequests());
        Assert.True(Offers(shop.btnUser));
    }

    [Fact]
    public void Use_wears_the_selected_skin_and_then_the_default_skin_offers_use()
    {
        using var w = new WinRun(level: 7, change: d => d.nameSkin[1] = "ember_fox");
        var shop = Open(w);
        Select(w, 1);
        Assert.True(Offers(shop.btnUser));
        Assert.False(Offers(shop.btnUnlock_Gold) || Offers(shop.btnUnlock_ADS));
        // The shop's figure previews the selected skin before it is worn; the tap on BtnUser is
        // what saves the choice and dresses the hero.
        Assert.Equal("ember_fox", shop.skeleton.SkinName);

        w.Tap(shop, "BtnUser");
        Assert.Equal(1, OnDisk().item[ItemID.usingSkill]);
        Assert.Equal("ember_fox", w.HeroSkin);
        Assert.Equal([("Skin_Name", "ember_fox")], w.Events("User_Skin_"));
        Assert.False(Offers(shop.btnUser));

        // With skin 1 worn, the default skin is no longer in use, so it offers Use again without a
        // purchase.
        Select(w, 0);
        Assert.True(Offers(shop.btnUser));
        Assert.Equal("tarvi_default", shop.skeleton.SkinName);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void A_locked_tile_shows_its_level_and_offers_nothing_whatever_the_ownership(int level, bool owned)
    {
        // The gold is far above the price, so a missing button can only come from the level lock.
        using var w = new WinRun(level: level, gold: 9999, change: d => { if (owned) d.nameSkin[2] = "frost_byte"; });
        var shop = Open(w);
        Select(w, 2);
        var tile = Tile(shop, 2);
        // Tile 2 has the limit 3 * 2 = 6, and level 6 itself is still locked.
        bool locked = level <= 6;
        Assert.Equal(locked, Shown(tile.groupLockLevel));
        Assert.Equal("LEVEL 7", tile.textLevel.text); // locked up to level 6, it opens at 7
        if (locked) Assert.False(Offers(shop.btnUser) || Offers(shop.btnUnlock_ADS) || Offers(shop.btnUnlock_Gold));
        else Assert.True(Offers(shop.btnUser));
    }

    // Tile t is selected when the strip's x is near -(t - 5) x 300 (tile 220 wide, spacing 80); halves go to the even neighbour.
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(-300f, 6)]
    [InlineData(-150f, 5)]
    [InlineData(-450f, 7)]
    [InlineData(1500f, 0)]
    [InlineData(1800f, 1)]   // index -1: nothing new
    [InlineData(-1950f, 11)]
    [InlineData(-2100f, 1)]  // index 12: nothing new
    public void The_strip_position_selects_the_tile_nearest_the_centre(float x, int selected)
    {
        // The expected tiles follow from rounding -x / 300 to the nearest whole number, halves to
        // even, and only then adding 5. So -150 gives 0.5, then 0 and tile 5; -450 gives 1.5, then
        // 2 and tile 7; -1950 gives 6.5, then 6 and tile 11.
        using var w = new WinRun(level: 40);
        var shop = Open(w);
        // Starting from tile 1 makes the out-of-range rows readable: the selection must simply
        // stay at 1.
        Select(w, 1);
        var p = shop.posListSkin.transform.localPosition;
        shop.posListSkin.transform.localPosition = p with { X = x };
        w.Host.Step();
        Assert.Equal(selected, shop.selectSkin);
        Assert.Equal(shop.listNameSkin[selected], shop.skeleton.SkinName);
    }

    [Fact]
    public void A_drag_selects_as_it_goes_and_during_a_snap_taps_and_scrolling_select_nothing()
    {
        using var w = new WinRun(level: 40);
        var shop = Open(w);
        var centre = At(shop.scrollRect);
        Assert.Equal(540f, At(Tile(shop, 0)).X, 1);

        w.Host.Press(centre);
        w.Host.DragTo(centre - new Vector2(150f, 0f), 5);
        // The drag now totals 300 pixels, one tile width plus spacing, so the selection has moved
        // from tile 0 to tile 1 before any glide.
        w.Host.DragTo(centre - new Vector2(300f, 0f), 5);
        w.Host.Release();
        Assert.Equal(1, shop.selectSkin);
        Assert.True(Shown(Tile(shop, 0)));
        w.Host.RunUntil(() => shop.scrollRect.velocity == Vector2.Zero, 60 * 10); // the glide ends
        w.Host.RunSeconds(SettleTime);

        int at = shop.selectSkin;
        // Where the glide stops is not fixed, so the rest works from the tile reached. The range
        // also guarantees a neighbour on both sides among tiles 0 to 11.
        Assert.InRange(at, 1, 10);
        // Both positions are read before the first tap, because that tap sets the strip moving.
        var right = At(Tile(shop, at + 1));
        var left = At(Tile(shop, at - 1));
        w.Host.Tap(right);
        Assert.True(shop.isCkeckRollOrSelect);
        Assert.All(shop.listBtnUiSkin, t => Assert.False(t.btnIteam.enabled));
        // Lands while the snap is running and must be ignored, so the selection stays on the
        // right-hand neighbour now and after settling.
        w.Host.Tap(left);
        Assert.Equal(at + 1, shop.selectSkin);
        w.Host.RunSeconds(SettleTime);
        Assert.False(shop.isCkeckRollOrSelect);
        Assert.Equal(at + 1, shop.selectSkin);
        Assert.Equal(540f, At(Tile(shop, at + 1)).X, 1);
    }

    [Fact]
    public void Close_returns_home_and_reopening_keeps_the_strip_and_the_selection()
    {
        using var w = new WinRun(level: 7);
        var shop = Open(w);
        Select(w, 1);
        // A copy of the list, so that the comparison after reopening shows the same tile objects
        // in the same order and not a rebuilt set.
        var tiles = shop.listBtnUiSkin.ToArray();
        int clicks = ClickSounds(w.Run);

        w.Tap(shop, "BtnClose");
        Assert.Equal(clicks + 1, ClickSounds(w.Run));
        Assert.False(Shown(shop));
        Assert.True(Shown(Canvas.homePanelController));

        Open(w);
        Assert.Equal(tiles, shop.listBtnUiSkin);
        Assert.Equal(12, shop.posListSkin.transform.childCount);
        // Skin 1 was selected but never worn, so reopening keeps the last selection and does not
        // jump back to the worn skin.
        Assert.Equal(1, shop.selectSkin);
    }
}
