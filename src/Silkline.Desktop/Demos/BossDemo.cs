using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;

namespace Silkline.Desktop.Demos;

/// <summary>A boss's level in play, the hero fighting it on its own: it casts at the boss whenever the boss can be struck.</summary>
public static class BossDemo
{
    /// <summary>The demo names and the levels of the bosses and variants.</summary>
    public static readonly IReadOnlyList<(string Name, int Level)> Levels =
    [
        ("boss1", 10),
        ("boss1-melee", 25),
        ("boss2", 20),
        ("boss3", 30),
        ("boss4", 35),
        ("boss4-shooter", 40),
    ];

    /// <summary>The demos of a boss with the hero standing still, to watch its attacks.</summary>
    public static readonly IReadOnlyList<(string Name, int Level)> Watched =
    [
        ("boss3-tentacles", 30),
        ("boss4-volley", 40),
    ];

    public static Action<Engine> At(int level, bool fight = true) => engine => GameAt.Home(engine, home =>
    {
        var first = GameManager.instance;
        Player.instance.playerData.item[ItemID.level] = level;
        Player.instance.SkipTutorials();
        SceneManager.LoadScene(Silkline.Game.Content.Scenes.GameScene);
        DemoStep.When(() => GameManager.instance != null && GameManager.instance != first && GameAt.HeroIsThere()
                            && CanvasManager.instance?.homePanelController is { } h && h.gameObject.activeInHierarchy, () =>
        {
            CanvasManager.instance.homePanelController.ButtonPlaying();
            if (fight) new SceneObject("BossFightPilot").AddComponent<BossFightPilot>();
        }, onFrame: 2);
    });
}
