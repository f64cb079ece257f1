/*
 * Assembles the game scene's user interface in code. Build creates the canvas and its
 * CanvasManager, then adds the bands and the panels one after another, storing their controllers
 * in the manager's fields, where handlers such as the home panel's buttons find them. The home,
 * map and loading panels are laid out here on a root from Panel, while the win, lose, settings,
 * shop and rating panels come from their own builders. The class keeps no state, so a second call
 * to Build makes a second canvas.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>The game scene's canvas with its panels.</summary>
public static class CanvasBuilder
{
    /// <summary>An icon of the playing panel's row of enemies left, drawn from one of the sprites.</summary>
    public static SceneObject BuildIconEnemy(IImageSource[] iconSprites)
    {
        // The first sprite sets the icon's size for the whole set, so the array needs at least one
        // entry. The icon is returned without a parent; placing it in the row is left to the
        // caller.
        var o = new SceneObject("icon_Enemy");
        var rt = RectTransform.Of(o);
        rt.sizeDelta = iconSprites[0].NativeSize;
        var image = o.AddComponent<Image>();
        image.raycastTarget = false;
        o.AddComponent<IconEnemyPlayingController>().sprites.AddRange(iconSprites);
        return o;
    }

    /// <summary>
    /// Builds the canvas, the display's bands (always shown) and its panels (inactive until opened). Later children
    /// draw over earlier ones: the bands lowest, then the in-level display, the loading screen on top of everything.
    /// </summary>
    public static CanvasManager Build()
    {
        var canvas = Ui.Canvas("Canvas");
        // Awake publishes the manager in CanvasManager.instance, but its panel fields stay null
        // until the assignments below, so code that runs during the build must not reach for a
        // panel through it.
        var manager = canvas.gameObject.AddComponent<CanvasManager>();
        manager.displayBands = PlayingPanelBuilder.BuildBands(canvas);
        manager.playingPanelController = BuildPlaying(canvas);
        manager.homePanelController = BuildHome(canvas);
        manager.winPanelController = WinPanelBuilder.Build(canvas);
        manager.losePanelController = LosePanelBuilder.Build(canvas);
        // Settings and shop must come after the home panel, which stays open beneath them when its
        // buttons open them.
        manager.settingPanelController = SettingPanelBuilder.Build(canvas);
        manager.shopPanelController = ShopPanelBuilder.Build(canvas);
        BuildMap(canvas);
        manager.panelRating = RatingPanelBuilder.Build(canvas);
        RatePopupBuilder.AddLauncher(canvas);
        manager.loadingScreenController = BuildLoadingScreen(canvas);
        return manager;
    }

    static T Panel<T>(Canvas canvas, string name) where T : Component, new()
    {
        var rt = Ui.Rect(canvas, name, Place.Fill());
        // Deactivated before the controller is added, so that OnEnable waits for the first
        // opening. Otherwise it would run before the widgets exist, and the loading screen would
        // schedule a scene reload just by being built.
        rt.gameObject.SetActive(false);
        return rt.gameObject.AddComponent<T>();
    }

    static HomePanelController BuildHome(Canvas canvas)
    {
        var home = Panel<HomePanelController>(canvas, "HomePanel");
        Ui.Panel(home, "Backdrop", Place.Fill(), Palette.Dim);
        home.textGold = GoldPill(home);
        Ui.Label(home, "Title", Place.At(Anchor.Top, 0, -330, 1000, 190), "SILKLINE", 160, Color.white, bold: true);
        Ui.Label(home, "Tagline", Place.At(Anchor.Top, 0, -500, 900, 80), "aim, cast, strike", 52, Palette.Muted);

        var card = Ui.Panel(home, "LevelCard", Place.Center(0, 260, 760, 250), Palette.Panel, 48);
        card.raycastTarget = false;
        home.textLevelUser = Ui.Label(card, "TextLevel", Place.Fill(), PanelBaseController.LevelText(1), 112, Color.white, bold: true);

        // LevelTrial finds this button by the name "BtnPlay" under the home panel, so renaming or
        // moving it breaks the headless runs. The two buttons below share its width: 340 + 40 of
        // gap + 340 = 720.
        Ui.Button(home, "BtnPlay", Place.Center(0, -20, 720, 230), Palette.Accent, "PLAY", home.ButtonPlaying,
            radius: 64, textSize: 120, textColor: Palette.OnAccent);
        Ui.Button(home, "BtnSkins", Place.Center(-190, -230, 340, 150), Palette.Secondary, "SKINS", home.ButtonSkins,
            radius: 44, textSize: 58);
        Ui.Button(home, "BtnSetting", Place.Center(190, -230, 340, 150), Palette.Secondary, "SETTINGS", home.ButtonSetting,
            radius: 44, textSize: 58);
        return home;
    }

    /// <summary>A rounded gold counter at the top right, <paramref name="y"/> from the top: a coin and the amount; returns the amount's label.</summary>
    internal static Label GoldPill(Component parent, float y = -36f)
    {
        // The radius of 60 is half the height of 120, which makes the ends round. The coin spans
        // 22 to 106 and the amount 126 to 316, inside the width of 330.
        var pill = Ui.Panel(parent, "Gold", Place.At(Anchor.TopRight, -36, y, 330, 120), Palette.Panel, 60);
        pill.raycastTarget = false;
        var coin = Ui.Sprite(pill, "Coin", Place.At(Anchor.Left, 22, 0, 84, 84), ScreenArt.Coin());
        coin.raycastTarget = false;
        return Ui.Label(pill, "TextGold", Place.At(Anchor.Left, 126, 0, 190, 110), "0", 72, Palette.Gold,
            TextAnchor.MiddleLeft, bold: true);
    }

    static PlayingPanelController BuildPlaying(Canvas canvas) =>
        PlayingPanelBuilder.Build(Panel<PlayingPanelController>(canvas, "PlayingPanel"));

    /// <summary>
    /// Returns nothing, as CanvasManager has no field for the map.
    /// </summary>
    static void BuildMap(Canvas canvas)
    {
        var map = Panel<MapPanelController>(canvas, "MapPanel");
        Ui.Panel(map, "Backdrop", Place.Fill(), Palette.Dim);
        map.background = Ui.Panel(map, "Background", Place.Center(0, 80, 900, 1300), Palette.Panel, 48);
        map.backgroundNameMap = Ui.Panel(map.background, "BackgroundNameMap", Place.At(Anchor.Top, 0, -60, 700, 150), Palette.PanelEdge, 40);
        map.nameMap = Ui.Label(map.backgroundNameMap, "NameMap", Place.Fill(), "MAP", 88, Color.white, bold: true);
        map.youUnlock = Ui.Label(map.background, "YouUnlock", Place.Center(0, 0, 800, 100), "", 56, Palette.Muted);
        Ui.Button(map, "BtnBack", Place.At(Anchor.Bottom, 0, 120, 520, 160), Palette.Accent, "BACK", map.ButtonBack,
            radius: 48, textSize: 72, textColor: Palette.OnAccent);
    }

    /// <summary>
    /// Opening this panel starts the reload of the game scene, so it must not be activated merely
    /// to cover the view.
    /// </summary>
    static LoadingScreenController BuildLoadingScreen(Canvas canvas)
    {
        var loading = Panel<LoadingScreenController>(canvas, "LoadingScreen");
        Ui.Panel(loading, "Backdrop", Place.Fill(), Palette.Backdrop);
        Ui.Label(loading, "Title", Place.Center(0, 140, 900, 140), "LOADING", 104, Color.white, bold: true);
        var spinner = Ui.Sprite(loading, "Spinner", Place.Center(0, -120, 150, 150), ScreenArt.Spinner());
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<Spinner>();
        return loading;
    }
}
