/*
 * Builds the object trees of the loading scene and the game scene and connects their controllers
 * by filling in fields. The loading scene gets the player object, the sounds, a progress screen
 * and the loader that drives it. The game scene creates its camera, level setup, spawner, limits
 * and canvas first, and GameManager last, since it takes references to most of them.
 */
using System.Numerics;
using Silkline.Game.Art;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Game.Sounds;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Content;

/// <summary>The builders of the two scenes.</summary>
public static class Scenes
{
    /// <summary>
    /// Both names come from LoaderLevel, so the loader and these builders cannot drift apart.
    /// </summary>
    public const string LoadingScene = LoaderLevel.LoadingSceneName;
    public const string GameScene = LoaderLevel.GameSceneName;

    public static void BuildLoadingScene(Scene scene)
    {
        new SceneObject("Player").AddComponent<Player>();
        MadeSounds.BuildSoundManager();

        var canvas = Ui.Canvas("Canvas");
        var screen = Ui.Panel(canvas, "LoadingScreen", Place.Fill(), Palette.Backdrop);
        Ui.Label(screen, "Title", Place.Center(0, 260, 900, 200), "SILKLINE", 150, Color.white, bold: true);
        Ui.Label(screen, "Tagline", Place.Center(0, 120, 900, 80), "aim, cast, strike", 52, Palette.Muted);
        var bar = Ui.Bar(screen, "Slider", Place.Center(0, -260, 760, 56), Palette.BarBack, Palette.Accent, 0f, 28);
        var text = Ui.Label(screen, "ProgressText", Place.Center(0, -360, 400, 90), "0%", 64, Color.white, bold: true);
        NativeAdPanelBuilder.Build(screen);

        // The loader comes after the widgets because it is handed the screen, bar and text, which
        // start out at 0 and "0%" to agree with each other.
        var loader = new SceneObject("LoaderLevel").AddComponent<LoaderLevel>();
        loader.loadingScreen = screen.gameObject;
        loader.slider = bar;
        loader.progressText = text;
    }

    /// <summary>
    /// The limit markers removed on each side. Every side wall names the ceiling, then the floor, as
    /// its neighbours: the ceiling's first corner (upper limit) and the floor's inner top corner
    /// (lower limit) are kept.
    /// </summary>
    public static readonly int[] RemovedLimitMarkersLeft = [1, 2, 3, 4, 6, 7];
    /// <summary>
    /// This list keeps markers 0 and 4, while the left one keeps 0 and 5: the floor's inner top
    /// corner is the opposite one on this side. Numbers run through the ceiling's four corners (0
    /// to 3), then the floor's (4 to 7).
    /// </summary>
    public static readonly int[] RemovedLimitMarkersRight = [1, 2, 3, 5, 6, 7];

    public static void BuildGameScene(Scene scene)
    {
        var camera = CameraTemplates.Build();
        CameraTemplates.BuildBackground();
        new SceneObject("MapFollow").AddComponent<MapFollowScreenController>();

        var levelSetUp = new SceneObject("LevelSetUp").AddComponent<LevelSetUp>();
        // Copies the entries as they are now, so the library must be filled before this scene is
        // built. The unused entry 0 is copied too, which keeps each level's number equal to its
        // index.
        levelSetUp.levelMap.AddRange(Engine.Current.Module<LevelLibrary>().Levels);

        var spawner = new SceneObject("SpawnController").AddComponent<SpawnController>();
        // where every level's hero starts, so the aiming arrow made here sits on the hero
        spawner.transform.position = new Vector3(0f, -3.6f, 0f);
        spawner.drawPlayerPrefab = TouchKitTemplates.DrawPlayer();

        var limits = new SceneObject("PointLimit").AddComponent<PointLimitController>();
        // The spread makes a new collection, so changes to the controller's list do not reach the
        // shared static arrays.
        limits.pointNoNeed_Left = [.. RemovedLimitMarkersLeft];
        limits.pointNoNeed_Right = [.. RemovedLimitMarkersRight];

        var canvas = CanvasBuilder.Build();
        // The canvas must exist by now, as the camera controller works with the display bands it
        // created.
        camera.GetComponent<CameraController>()!.bands = canvas.displayBands;

        var hub = new SceneObject("GameManager").AddComponent<GameManager>();
        hub.levelSetUp = levelSetUp;
        hub.spawnController = spawner;
        hub._camera = camera;
        hub.pointLimitController = limits;
        hub.spriteSpiderSilk = StrikeTemplates.BuildSpiderSilk();
    }
}
