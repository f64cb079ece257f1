using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop.Demos;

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
        EnemyBase? enemy = null;
        GameAt.Playing(engine, hub =>
        {
            var hero = hub.characterBase.transform.position;
            var placed = SceneObject.Instantiate(Resources.LoadTemplate(PlainEnemyTemplates.Path)!, hub.levelClone.transform);
            placed.transform.position = new Vector3(hero.X + 0.9f, hero.Y + 0.05f, 0f);
            enemy = placed.GetComponent<EnemyBase>();
        });
        DemoStep.When(GameAt.HeroIsThere, () => { if (enemy != null) enemy.GetHit(1f); }, onFrame: StrikeFrame);
    }
}
