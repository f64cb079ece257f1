using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Hosting;
using Silkline.Platform.Scenes;

namespace Silkline.Desktop.Demos;

/// <summary>A shipped level in play past every tutorial, from a fresh load of the game scene at that level.</summary>
public static class LevelDemo
{
    /// <summary>The hazard levels shown as "level-N".</summary>
    public static readonly int[] Shown = [12, 13, 21, 22, 23, 24];

    public static void Build(Engine engine, int level) => GameAt.Home(engine, _ =>
    {
        var record = Player.instance.playerData;
        record.item[ItemID.level] = level;
        Player.instance.SkipTutorials();
        // rated already, so that no rating prompt covers the level
        Silkline.Platform.Storage.KeyValues.Store.SaveFlag(PanelRating.IsRatedKey, true);
        var before = GameManager.instance;
        SceneManager.LoadScene(Silkline.Game.Content.Scenes.GameScene);
        DemoStep.When(() => GameManager.instance != null && GameManager.instance != before && CanvasManager.instance?.homePanelController != null,
            () => CanvasManager.instance.homePanelController.ButtonPlaying(), onFrame: 2);
    });
}
