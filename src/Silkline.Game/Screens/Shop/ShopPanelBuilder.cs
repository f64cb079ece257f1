/*
 * Builds the skin shop in two separate pieces: BuildTile makes the template for one tile, and
 * Build makes the panel with its preview, its buttons and an empty strip. The controller's Start
 * later copies the template once per skin name into the strip and sets each copy up. BuildStrip
 * therefore computes the content's width and pivot in advance from the number of names. Its
 * geometry has to agree with the controller's Roll, which turns the content's position back into a
 * tile index using the same RollOffset.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>The shop of skins and its tile template "Ui/Shop/UiSkin".</summary>
public static class ShopPanelBuilder
{
    /// <summary>
    /// Neighbouring tile centres are 220 + 80 = 300 apart. BuildStrip uses these constants, while
    /// Roll measures the tile's width and the layout's spacing, so both must give the same step.
    /// </summary>
    public const float TileWidth = 220f, TileHeight = 300f, TileSpacing = 80f;
    const float ViewWidth = 1080f;

    /// <summary>A skin's tile in the shop's row.</summary>
    public static SceneObject BuildTile()
    {
        // The shop renames each copy to its skin's name, and the tile compares that name with the
        // saved one to decide whether the skin is owned.
        var o = new SceneObject("UiSkin");
        var rt = RectTransform.Of(o);
        rt.sizeDelta = new Vector2(TileWidth, TileHeight);
        var back = o.AddComponent<Image>();
        back.color = Palette.PanelEdge;
        back.cornerRadius = 36f;
        var tile = o.AddComponent<UiSkinController>();
        tile.recBtnUiSkin = rt;
        tile.btnIteam = o.AddComponent<Button>();
        tile.iconUnLock = Ui.Panel(back, "Icon", Place.Fill(14), Color.white);
        tile.iconUnLock.raycastTarget = false;

        // Covers the whole tile but lets taps through to the tile's button, so a locked skin can
        // still be selected and previewed.
        var lockGroup = Ui.Panel(back, "GroupLockLevel", Place.Fill(), Palette.Dim, 36f);
        lockGroup.raycastTarget = false;
        var padlock = Ui.Sprite(lockGroup, "Lock", Place.Center(0, 40, 96, 110), Padlock());
        padlock.raycastTarget = false;
        tile.textLevel = Ui.Label(lockGroup, "TextLevel", Place.At(Anchor.Bottom, 0, 22, TileWidth, 70),
            PanelBaseController.LevelText(0), 42, Color.white, bold: true);
        tile.groupLockLevel = lockGroup.gameObject;

        // The sound is a listener of its own, so selecting a tile by scrolling or from the shop's
        // Start stays silent.
        tile.btnIteam.onClick.Add(tile.PLayClickSound);
        // A tap passes false, which snaps the strip to the tile; Roll passes true because the
        // strip is already being moved.
        tile.btnIteam.onClick.Add(() => tile.BtnUiSkin(false));
        return o;
    }

    /// <summary>Builds the shop, inactive until opened.</summary>
    public static ShopPanelController Build(Canvas canvas)
    {
        var rootRect = Ui.Rect(canvas, "ShopPanel", Place.Fill());
        // Off before the controller is added, since its Start uses the buttons and the strip,
        // which are assigned only further down.
        rootRect.gameObject.SetActive(false);
        var shop = rootRect.gameObject.AddComponent<ShopPanelController>();
        var art = Engine.Current.Module<ShopSkinArt>();

        // The position in Names is the skin id, so the name list and both picture arrays must keep
        // the same order. The tinted picture also serves a skin whose level is reached but which
        // is not yet owned.
        shop.listNameSkin.AddRange(ShopSkinArt.Names);
        shop.listSpriteLock = new IImageSource[ShopSkinArt.Names.Length];
        shop.listSpriteUnlock = new IImageSource[ShopSkinArt.Names.Length];
        for (int i = 0; i < ShopSkinArt.Names.Length; i++)
        {
            shop.listSpriteLock[i] = art.Picture(ShopSkinArt.Names[i], Palette.Screen.LockedTint);
            shop.listSpriteUnlock[i] = art.Picture(ShopSkinArt.Names[i], Color.white);
        }

        Ui.Panel(shop, "Backdrop", Place.Fill(), Palette.Backdrop);
        Ui.Label(shop, "Title", Place.At(Anchor.Top, 0, -170, 700, 150), "SKINS", 120, Color.white, bold: true);
        shop.textLevelUser = Ui.Label(shop, "TextLevel", Place.At(Anchor.TopLeft, 44, -36, 460, 120),
            PanelBaseController.LevelText(1), 76, Color.white, TextAnchor.MiddleLeft, bold: true);
        shop.textGold = CanvasBuilder.GoldPill(shop);

        var card = Ui.Panel(shop, "PreviewCard", Place.Center(0, 430, 560, 480), Palette.Panel, 56);
        card.raycastTarget = false;
        var floor = Ui.Panel(card, "Floor", Place.At(Anchor.Bottom, 0, 50, 320, 36), Palette.BarBack, 22);
        floor.raycastTarget = false;
        var previewRect = Ui.Rect(card, "Skeleton", Place.Fill(60));
        var preview = previewRect.gameObject.AddComponent<ShopSkinPreview>();
        // The preview's frame is measured here, from the first skin in its setup pose. Later skin
        // changes keep that frame, so all skins are drawn at the same scale.
        preview.Setup(art.Data, ShopSkinArt.Names[0], ShopSkinArt.IdleAnimation);
        shop.skeleton = preview;

        // Spans x from -240 to 240 and would overlap the two purchase buttons at the same height;
        // a tile's BtnUiSkin shows either this one or that pair.
        shop.btnUser = Ui.Button(shop, "BtnUser", Place.Center(0, 100, 480, 160), Palette.Accent, "USE",
            radius: 52, textSize: 84, textColor: Palette.OnAccent);

        shop.btnUnlock_Gold = Ui.Button(shop, "BtnUnlock_Gold", Place.Center(-205, 100, 390, 160), Palette.Secondary, radius: 52);
        // The coin must be added before the price: BtnUiSkin finds them as child 0 and child 1 of
        // the button, and overwrites the price text.
        var coin = Ui.Sprite(shop.btnUnlock_Gold, "Coin", Place.At(Anchor.Left, 36, 0, 96, 96), ScreenArt.Coin(96));
        coin.raycastTarget = false;
        Ui.Label(shop.btnUnlock_Gold, "Price", Place.At(Anchor.Left, 146, 0, 220, 140), "500", 80, Color.white,
            TextAnchor.MiddleLeft, bold: true);

        shop.btnUnlock_ADS = Ui.Button(shop, "BtnUnlock_ADS", Place.Center(205, 100, 390, 160), Palette.Accent, radius: 52);
        var badge = Ui.Sprite(shop.btnUnlock_ADS, "AdBadge", Place.At(Anchor.Left, 34, 0, 110, 80), WinPanelBuilder.AdBadge());
        badge.raycastTarget = false;
        Ui.Label(shop.btnUnlock_ADS, "Text", Place.At(Anchor.Left, 150, 0, 220, 140), "FREE", 76, Palette.OnAccent,
            TextAnchor.MiddleLeft, bold: true);

        BuildStrip(shop);

        var close = Ui.Button(shop, "BtnClose", Place.At(Anchor.TopLeft, 40, -176, 240, 110), Palette.Secondary, "BACK",
            radius: 44, textSize: 60);
        close.onClick.Add(shop.Close);
        return shop;
    }

    /// <summary>
    /// The strip: a scroll view across the screen whose content has its pivot at the centre of
    /// tile 5, with half a view of padding at both ends, so that a tile sits at the view's centre
    /// (where a tapped tile is snapped) exactly when the content's x is -(tile - 5) x (width + spacing).
    /// </summary>
    static void BuildStrip(ShopPanelController shop)
    {
        int count = ShopSkinArt.Names.Length;
        // (1080 - 220) / 2 = 430, which puts the first tile's centre at 430 + 110 = 540, the
        // middle of the view, when the strip is scrolled to its start.
        float pad = (ViewWidth - TileWidth) * 0.5f;
        float width = 2f * pad + count * TileWidth + (count - 1) * TileSpacing;
        // Tile 5's centre is 430 + 5 x 300 + 110 = 2040 from the left edge. With ten skins the
        // width is 860 + 2200 + 720 = 3780, giving a pivot of about 0.54.
        float pivotX = (pad + ShopPanelController.RollOffset * (TileWidth + TileSpacing) + TileWidth * 0.5f) / width;

        var scroll = Ui.ScrollView(shop, "ScrollSkin", Place.Center(0, -140, ViewWidth, 340), TileSpacing,
            new Padding(pad, pad, 0f, 0f));
        var content = scroll.content!;
        // Anchored to the view's middle and stretched to its height. The starting x of 5 x 300 =
        // 1500 puts tile 0 at the centre.
        new Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(pivotX, 0.5f),
            new Vector2(ShopPanelController.RollOffset * (TileWidth + TileSpacing), 0f), new Vector2(width, 0f)).ApplyTo(content);
        var row = content.gameObject.GetComponent<HorizontalLayoutGroup>()!;
        // The width is fixed above, before any tile exists; a width fitted to the children would
        // no longer match the pivot, which is a fraction of it.
        row.fitContentWidth = false;
        row.childAlignment = TextAnchor.MiddleCenter;
        // Each movement reselects the nearest tile: x = 900 gives -3 + 5 = tile 2. Roll ignores
        // the movement of a running snap.
        scroll.onValueChanged.Add(_ => shop.Roll());
        shop.scrollRect = scroll;
        shop.posListSkin = content;
    }

    /// <summary>A padlock: a grey shackle over a gold body with a keyhole.</summary>
    static IImageSource Padlock() => new SpriteImage(VectorSprite.Create("Ui/Shop/Lock", 96, 110, b =>
    {
        // The ring goes first so that the body, which reaches up to y = 68, hides its lower half.
        b.Ring(48, 66, 26, 10, Palette.Screen.LockShackle);
        b.RoundedRect(10, 6, 76, 62, 14, Paint.Vertical(Palette.Gold, Palette.GoldDeep)).Outline(Palette.Screen.LockEdge, 4);
        b.Circle(48, 42, 9, Palette.Screen.LockHole);
        // The slot spans y 18 to 40 and runs into the circle, which begins at 33, so the two merge
        // into one keyhole.
        b.Rect(44, 18, 8, 22, Palette.Screen.LockHole);
    }));
}
