using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;

namespace Silkline.Desktop.Demos;

/// <summary>
/// One enemy kind attacking the hero in the first level's room: the melee enemy strikes the hero
/// clinging within its reach; the bomb thrower bombs him; a finger casts him into the shield
/// enemy's shield, which throws him back; and into the fire enemy's flame, which kills him.
/// </summary>
public static class EnemyDemo
{
    /// <summary>Frames after play starts when the finger casts the hero to the right.</summary>
    public const int CastFrame = 30;

    public static Action<Engine> For(string template) => engine =>
    {
        // the outside services' doubles: no simulated app-open ad over the room
        engine.Module<PlatformServices>().UseDoubles().Consent.CanRequestAds = true;
        GameAt.Playing(engine, hub =>
        {
            var hero = hub.characterBase.transform.position;
            // the level's own enemies step aside, so only this one meets the hero
            foreach (var other in hub.enemyList) other.gameObject.SetActive(false);
            var placed = SceneObject.Instantiate(Resources.LoadTemplate(template)!, hub.levelClone.transform);
            var enemy = placed.GetComponent<EnemyBase>()!;
            placed.transform.position = new Vector3(hero.X + Offset(enemy), hero.Y + 0.05f, 0f);
            if (enemy is EnemyControllerType3 guard)
            {
                (guard.type, guard.limitY_Duong, guard.limitY_Am) = (1, hero.Y + 1.5f, hero.Y + 3f);
                placed.transform.localScale = new Vector3(-1f, 1f, 1f);
            }
            // facing the hero (the thrower turns to it by itself)
            else if (enemy is not EnemyControllerType2) placed.transform.localScale = new Vector3(-1f, 1f, 1f);
        });
        if (template is EnemyType3Templates.Path or EnemyType4Templates.Path) CastRight(engine);
    };

    /// <summary>Where the kind stands, to the hero's right.</summary>
    static float Offset(EnemyBase enemy) => enemy switch
    {
        EnemyControllerType1 => 0.65f,
        EnemyControllerType2 => 1.8f,
        _ => 1.3f,
    };

    /// <summary>
    /// Once the hero has clung for <see cref="CastFrame"/> frames of play: a press over the hero, a drag
    /// one unit to the right over a few frames, and the release.
    /// </summary>
    static void CastRight(Engine engine)
    {
        Vector2 from = default;
        for (int i = 0; i <= 7; i++)
        {
            int step = i;
            DemoStep.When(Clinging, () =>
            {
                var input = engine.Input;
                if (step == 0) from = HeroOnScreen(new Vector2(0f, 0.3f));
                var to = HeroOnScreen(new Vector2(1f, 0.3f));
                bool down = step < 7;
                var at = down ? Vector2.Lerp(from, to, step / 6f) : to;
                engine.MainThread.Post(() => input.Feed(down, at));
            }, onFrame: CastFrame + i);
        }
    }

    static bool Clinging() =>
        GameAt.HeroIsThere() && GameManager.instance.state == GameState.Playing
        && GameManager.instance.characterBase.characterState is CharacterState.ClingWall or CharacterState.Swing;

    static Vector2 HeroOnScreen(Vector2 offset)
    {
        var at = GameManager.instance.characterBase.transform.position;
        var s = Camera.main!.WorldToScreenPoint(new Vector3(at.X + offset.X, at.Y + offset.Y, 0f));
        return new Vector2(s.X, s.Y);
    }
}
