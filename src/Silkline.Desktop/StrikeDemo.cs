using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop;

/// <summary>
/// The game past its home panel with a plain enemy beside the hero, struck a few frames later: its
/// blood bursts and it flies off limp (for screenshots of strikes and deaths).
/// </summary>
public static class StrikeDemo
{
    /// <summary>Frames after play starts when the enemy is struck.</summary>
    public const int StrikeFrame = 20;

    public static void Build(Engine engine)
    {
        Boot.StartAtHome(engine);
        var o = new SceneObject("StrikeDemo");
        o.AddComponent<Striker>();
        SceneObject.DontDestroyOnLoad(o);
    }

    sealed class Striker : Component
    {
        int frames;
        EnemyBase? enemy;

        protected override void Update()
        {
            var hub = GameManager.instance;
            if (hub == null || hub.characterBase == null) return;
            frames++;
            if (frames == 2)
            {
                Player.instance.playerData.isTutorial = false; // straight into play, past the tutorial overlay
                CanvasManager.instance.homePanelController.ButtonPlaying();
                var hero = hub.characterBase.transform.position;
                var placed = SceneObject.Instantiate(Resources.LoadTemplate(PlainEnemyTemplates.Path)!, hub.levelClone.transform);
                placed.transform.position = new Vector3(hero.X + 0.9f, hero.Y + 0.05f, 0f);
                enemy = placed.GetComponent<EnemyBase>();
            }
            if (frames == StrikeFrame && enemy != null) enemy.GetHit(1f);
        }
    }
}
