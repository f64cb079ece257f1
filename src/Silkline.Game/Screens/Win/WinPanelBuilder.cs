/*
 * Builds the win panel's object tree in code, draws most of its pictures as vector sprites, and
 * passes the parts to WinPanelController, which works them later. Build switches the root off,
 * attaches the controller and fills its skin picture lists before calling the section builders,
 * because BuildProgress and BuildNewSkin take their first picture from those lists.
 * BuildMultiplier lays out slots whose names and x positions are the data ArrowController reads,
 * so the strip's geometry and that component's window test must change together. BuildCoinUi
 * stands apart and makes one coin, whose movement CoinController handles.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>The win panel with its multiplier strip, skin progress and new-skin screen, and the coin template "Ui/Win/CoinUi".</summary>
public static class WinPanelBuilder
{
    /// <summary>The multipliers of the strip's cells, left to right.</summary>
    public static readonly int[] Multipliers = [2, 3, 4, 5, 4, 3, 2];
    /// <summary>
    /// Two slot windows side by side, 2 x 60.5 = 121 units. Seven cells span 847, so the strip's
    /// ends lie at -423.5 and 423.5.
    /// </summary>
    public const float CellWidth = 2f * ArrowController.SlotWindow;
    public const float StripHeight = 96f;
    /// <summary>The arrow turns just inside the strip's ends.</summary>
    public const int ArrowLimit = 423;
    public const float CoinSize = 80f;

    /// <summary>A flying coin of the reward, rocking as it goes.</summary>
    public static SceneObject BuildCoinUi(IImageSource coinArt)
    {
        var o = new SceneObject("CoinUi");
        RectTransform.Of(o).sizeDelta = new Vector2(CoinSize, CoinSize);
        var image = o.AddComponent<Image>();
        image.sprite = coinArt;
        image.raycastTarget = false;
        o.AddComponent<CoinController>();
        // Swings the coin to 18 degrees and back, 0.25 s each way, without end. CoinController
        // starts it in Start, and CoinJump pauses it and levels the coin before the jump.
        o.AddComponent<TweenAnimation>().Add(new TweenClip
        {
            kind = TweenKind.LocalRotate,
            to = new Vector3(0f, 0f, 18f),
            duration = 0.25f,
            ease = Ease.InOutSine,
            loops = -1,
            loopType = LoopType.Yoyo,
        });
        return o;
    }

    /// <summary>Builds the win panel, inactive until the win.</summary>
    public static WinPanelController Build(Canvas canvas)
    {
        var rootRect = Ui.Rect(canvas, "WinPanel", Place.Fill());
        // Goes inactive before any component is added, so that hooks such as
        // ArrowController.OnEnable, which reads its label at once, wait until the fields below are
        // filled.
        rootRect.gameObject.SetActive(false);
        var win = rootRect.gameObject.AddComponent<WinPanelController>();
        var art = Engine.Current.Module<ShopSkinArt>();

        // Reward skin k (1 to 10) is entry k - 1 of both lists.
        win.listSprite = new IImageSource[10];
        win.listSpritesBonus = new IImageSource[10];
        for (int k = 1; k <= 10; k++)
        {
            // Names is read from index 1, so its entry 0 is not among the rewards. Ten pictures
            // cover the wins of levels 3 to 30: level 12 gives k = 4, which is entry 3.
            var picture = art.Picture(ShopSkinArt.Names[k], Color.white);
            win.listSprite[k - 1] = picture;
            win.listSpritesBonus[k - 1] = picture;
        }

        var posScale = Ui.Rect(win, "PosScale", Place.Fill());
        win.posScale = posScale;
        Ui.Panel(posScale, "Backdrop", Place.Fill(), Palette.Dim);

        var fx = Ui.Sprite(posScale, "Fx", Place.Center(0, 730, 1040, 380), Sparkles());
        fx.raycastTarget = false;
        win.fx = fx.gameObject;

        var group1 = Ui.Rect(posScale, "Group_1", Place.Fill());
        win.group_1 = group1.gameObject;
        Ui.Label(group1, "Title", Place.Center(0, 730, 1000, 170), "LEVEL CLEAR!", 120, Color.white, bold: true);
        BuildProgress(win, group1);
        BuildMultiplier(win, group1);

        win.ADSBtn = Ui.Button(group1, "ADSBtn", Place.Center(0, -50, 720, 200), Palette.Accent, radius: 64);
        var badge = Ui.Sprite(win.ADSBtn, "AdBadge", Place.At(Anchor.Left, 48, 0, 120, 88), AdBadge());
        badge.raycastTarget = false;
        Ui.Label(win.ADSBtn, "Text", Place.At(Anchor.Left, 190, 0, 480, 170), "CLAIM", 100, Palette.OnAccent,
            TextAnchor.MiddleLeft, bold: true);
        win.noADSBtn = Ui.Button(group1, "NoADSBtn", Place.Center(0, -240, 520, 130), Palette.Secondary, "NO THANKS",
            radius: 44, textSize: 56);

        BuildNewSkin(win, posScale);

        (win.textLevelUser, win.textGold) = PlayingPanelBuilder.TopRowLabels(win);
        // The coin flight's target is found by name beside the gold label, so the top row must
        // keep a child called "Coin" under the same parent.
        win.posCoinTo = win.textGold.transform.parent!.Find("Coin")!;
        return win;
    }

    static void BuildProgress(WinPanelController win, RectTransform group1)
    {
        var card = Ui.Panel(group1, "GroupNewSkin", Place.Center(0, 530, 860, 230), Palette.Panel, 48);
        card.raycastTarget = false;
        win.GroupNewSkin = card.gameObject;
        Ui.Label(card, "Caption", Place.At(Anchor.TopLeft, 44, -22, 560, 70), "NEXT SKIN", 50, Palette.Muted,
            TextAnchor.MiddleLeft, bold: true);
        // Starts empty; SetupOpen sets the real start before the bar moves. At level 5 that is
        // 33%, and the bar then runs to 66%. The text takes the same rectangle and so stays
        // centred on the bar.
        win.fill = Ui.Bar(card, "Bar", Place.At(Anchor.Left, 44, -30, 580, 64), Palette.BarBack, Palette.Gold, 0f, 32);
        win.textFill = Ui.Label(card, "TextFill", Place.At(Anchor.Left, 44, -30, 580, 64), "0%", 50, Color.white, bold: true);
        // The first skin's picture has to be set here, because SetupOpen leaves the icon alone at
        // levels 1 and 2.
        var icon = Ui.Sprite(card, "IconNewSkin", Place.At(Anchor.Right, -36, 0, 190, 190), win.listSprite[0]);
        icon.raycastTarget = false;
        win.iconNewSkin = icon;
    }

    /// <summary>
    /// The label and the strip: each cell holds two slots named by its multiplier, one per half,
    /// since a slot's window is half a cell wide; the arrow rides above the strip.
    /// </summary>
    static void BuildMultiplier(WinPanelController win, RectTransform group1)
    {
        var coin = Ui.Sprite(group1, "Coin", Place.Center(-200, 330, 104, 104), ScreenArt.Coin(104));
        coin.raycastTarget = false;
        var label = Ui.Label(group1, "TextCoinBonus", Place.Center(40, 330, 400, 170), "0", 136, Palette.Gold, bold: true);
        // Matches ArrowController's LabelRestScale, so the first grow starts from the same size as
        // later ones.
        label.transform.localScale = new Vector3(0.8f, 0.8f, 1f);

        var strip = Ui.Panel(group1, "Strip", Place.Center(0, 150, Multipliers.Length * CellWidth + 16, StripHeight + 16), Palette.BarBack, 24);
        strip.raycastTarget = false;
        var slots = new List<RectTransform>();
        float left = -Multipliers.Length * CellWidth * 0.5f;
        for (int i = 0; i < Multipliers.Length; i++)
        {
            // ArrowController parses the slot's object name as its multiplier, so the name must
            // stay a plain integer; the "x" belongs only in the visible text.
            string name = Multipliers[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            float cellLeft = left + i * CellWidth;
            // The pivot is at the right edge because a slot's window reaches left from its x. For
            // the first cell, cellLeft is -423.5: this slot sits at -363 and covers the left half,
            // and the panel below sits at -302.5 and covers the right half. Exactly on a boundary
            // neither matches, and the arrow keeps its last multiplier.
            var half = Ui.Rect(strip, name, new Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(1f, 0.5f),
                new Vector2(cellLeft + ArrowController.SlotWindow, 0f), Vector2.Zero));
            var colour = Multipliers[i] == 5 ? Palette.GoldDeep : (i % 2 == 0 ? Palette.PanelEdge : Palette.Panel);
            // Drawn 6 units narrower than the cell to leave a gap at its left. The window test
            // uses only the x position, so the gap still counts as part of the cell.
            var cell = Ui.Panel(strip, name, new Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(1f, 0.5f),
                new Vector2(cellLeft + CellWidth, 0f), new Vector2(CellWidth - 6f, StripHeight)), colour, 14);
            cell.raycastTarget = false;
            Ui.Label(cell, "Text", Place.Fill(), "x" + name, 54, Color.white, bold: true);
            slots.Add(half);
            slots.Add(cell.rectTransform);
        }

        // The pivot is at the bottom middle, where the wedge has its tip, so the tip marks the
        // tested x and overlaps the cells by 18 units. The arrow starts at 0, the middle of the
        // "5" cell, and moves left first.
        var arrowRect = Ui.Rect(strip, "Arrow", new Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 0f),
            new Vector2(0f, StripHeight * 0.5f - 18f), new Vector2(64f, 84f)));
        var arrow = arrowRect.gameObject.AddComponent<ArrowController>();
        arrow.textCoinBonus = label;
        // A step can carry the arrow a little past this limit before it turns; beyond the outer
        // slots it keeps the multiplier it had.
        arrow.setUpLimitArrow = ArrowLimit;
        arrow.listBonus.AddRange(slots);
        var pointer = arrow.gameObject.AddComponent<Image>();
        pointer.sprite = ArrowArt();
        pointer.raycastTarget = false;
        win.arrowController = arrow;

        // The coins of the coin flight appear in a ring around the label.
        win.posSpawnerCoin = new Transform[WinPanelController.CoinCount];
        for (int i = 0; i < WinPanelController.CoinCount; i++)
        {
            // Spaces the points evenly by angle on an ellipse around (0, 330), 260 units to each
            // side and 110 up and down; point 0 is at the far right.
            float a = MathF.PI * 2f * i / WinPanelController.CoinCount;
            var at = Ui.Rect(group1, "PosSpawnerCoin" + i, Place.Center(MathF.Cos(a) * 260f, 330f + MathF.Sin(a) * 110f, 0, 0));
            win.posSpawnerCoin[i] = at.transform;
        }
    }

    static void BuildNewSkin(WinPanelController win, RectTransform posScale)
    {
        // Added after Group_1 so that it covers it. DelayOpenNewSkin shows it when the level is a
        // multiple of 3, and claiming or declining the skin hides it again.
        var group2 = Ui.Panel(posScale, "Group_2", Place.Fill(), Palette.Backdrop);
        win.group_2 = group2.gameObject;
        group2.gameObject.SetActive(false);
        Ui.Label(group2, "Title", Place.Center(0, 730, 1000, 170), "NEW SKIN!", 128, Palette.Gold, bold: true);

        var wheel = Ui.Sprite(group2, "Wheel", Place.Center(0, 320, 820, 820), Rays());
        wheel.raycastTarget = false;
        var rotate = wheel.gameObject.AddComponent<RotateController>();
        // Sector k holds k + 1: at 50 degrees the wheel is in sector 1 and its result is 2. The
        // wheel starts turning by itself on its first Update.
        rotate.segments.AddRange([1, 2, 3, 4, 5, 6, 7, 8]);

        var picture = Ui.Sprite(group2, "ImageBonus", Place.Center(0, 320, 500, 560), win.listSpritesBonus[0]);
        picture.raycastTarget = false;
        win.imageBonus = picture;

        // Entry 0 is the look with the ad tag and entry 1 the free one; the button begins with
        // entry 0. Its colour is white so that the sprite keeps its own colours.
        win.iconAdsOrNo = [ClaimLook(withAd: true), ClaimLook(withAd: false)];
        win.btnBonusADS = Ui.Button(group2, "BtnBonusADS", Place.Center(0, -50, 720, 200), Color.white, radius: 64);
        win.btnBonusADS.image!.sprite = win.iconAdsOrNo[0];
        Ui.Label(win.btnBonusADS, "Text", Place.At(Anchor.Left, 190, 0, 480, 170), "CLAIM", 100, Palette.OnAccent,
            TextAnchor.MiddleLeft, bold: true);
        win.noBtnBonus = Ui.Button(group2, "NoBtnBonus", Place.Center(0, -240, 520, 130), Palette.Secondary, "NO THANKS",
            radius: 44, textSize: 56);
    }

    // ---- pictures ----

    /// <summary>The sign of a rewarded ad: a play mark on a dark green tag.</summary>
    public static IImageSource AdBadge() => new SpriteImage(VectorSprite.Create("Ui/AdBadge", 120, 88, b =>
    {
        b.RoundedRect(0, 0, 120, 88, 20, Palette.OnAccent);
        b.Polygon(Color.white, 46, 22, 46, 66, 84, 44);
    }));

    /// <summary>The skin claim button: the accent pill, with the ad tag at its left when the skin costs an ad, a gift bow when it is free.</summary>
    static IImageSource ClaimLook(bool withAd) => new SpriteImage(VectorSprite.Create(withAd ? "Ui/Win/ClaimAd" : "Ui/Win/ClaimFree", 720, 200, b =>
    {
        b.RoundedRect(0, 0, 720, 200, 64, Palette.Accent);
        b.RoundedRect(0, 100, 720, 100, 64, Color.white.WithAlpha(0.08f));
        if (withAd)
        {
            // Repeats AdBadge shifted by (48, 56), which is where Build puts the badge on the
            // 200-unit-high coin button. Change both places together to keep the two buttons
            // alike.
            b.RoundedRect(48, 56, 120, 88, 20, Palette.OnAccent);
            b.Polygon(Color.white, 94, 78, 94, 122, 132, 100);
        }
        else
        {
            // The gift is centred on x = 108: the ribbon runs from 100 to 116, and the bow's loops
            // sit 16 units to either side, above the box.
            b.RoundedRect(62, 50, 92, 76, 10, Palette.Gold).Outline(Palette.GoldDeep, 4);
            b.Rect(100, 50, 16, 76, Palette.Danger);
            b.Ellipse(92, 138, 20, 12, Palette.Danger, 25f);
            b.Ellipse(124, 138, 20, 12, Palette.Danger, -25f);
        }
    }));

    /// <summary>The arrow above the strip: a white wedge pointing down with a dark rim.</summary>
    static IImageSource ArrowArt() => new SpriteImage(VectorSprite.Create("Ui/Win/Arrow", 64, 84, b =>
    {
        b.Polygon(Palette.BarBack, 0, 84, 64, 84, 32, 0);
        b.Polygon(Color.white, 8, 78, 56, 78, 32, 12);
    }));

    /// <summary>Gold and white four-pointed stars scattered around the title.</summary>
    static IImageSource Sparkles() => new SpriteImage(VectorSprite.Create("Ui/Win/Sparkles", 1040, 380, b =>
    {
        // Each star is three numbers: centre x, centre y and radius. The length must stay a
        // multiple of 3, or the last read runs past the end.
        ReadOnlySpan<float> stars = [80, 300, 34, 210, 80, 22, 330, 330, 26, 720, 340, 30, 960, 280, 36, 860, 90, 24, 150, 70, 20, 560, 30, 18];
        for (int i = 0; i < stars.Length; i += 3)
        {
            // t places the notches between the points: a star of radius 34 has them 9.52 units
            // from its centre on each axis.
            float x = stars[i], y = stars[i + 1], r = stars[i + 2], t = r * 0.28f;
            // Because i grows by 3, its parity flips with each star, so gold and white alternate.
            var c = i % 2 == 0 ? Palette.Gold : Color.white;
            b.Polygon(c, x, y + r, x + t, y + t, x + r, y, x + t, y - t, x, y - r, x - t, y - t, x - r, y, x - t, y + t);
        }
    }));

    /// <summary>Eight soft rays of light behind the new skin; the wheel turns them.</summary>
    static IImageSource Rays() => new SpriteImage(VectorSprite.Create("Ui/Win/Rays", 820, 820, b =>
    {
        const float c = 410f, r = 410f;
        b.Circle(c, c, r * 0.55f, Palette.Gold.WithAlpha(0.10f));
        for (int k = 0; k < 8; k++)
        {
            // Each ray is a triangle 22 degrees wide, centred on a multiple of 45, which leaves
            // gaps of 23 degrees. Its corners lie 410 units out, half the picture's size, so the
            // rays stay inside it.
            float a0 = (k * 45f - 11f) * MathF.PI / 180f, a1 = (k * 45f + 11f) * MathF.PI / 180f;
            b.Polygon(Palette.Gold.WithAlpha(0.16f), c, c, c + MathF.Cos(a0) * r, c + MathF.Sin(a0) * r, c + MathF.Cos(a1) * r, c + MathF.Sin(a1) * r);
        }
    }));
}
