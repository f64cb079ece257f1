using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Characters;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Tests.Levels;

/// <summary>
/// The shipped levels that bring in the enemy kinds are won by a plain player: each cast goes
/// through the nearest enemy it can strike (a shield or fire enemy only from behind or from well
/// above), and when there is none, to the wall behind one of them.
/// </summary>
public class EnemyLevelsTests
{
    public static TheoryData<int> Levels => new() { 2, 3, 4, 5, 6, 7, 8, 9, 11, 14, 15, 16, 17, 18, 19 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_plain_player_wins_the_level(int level)
    {
        // on the services' doubles, so that no simulated ad takes the touches; no rating prompt and no skill hints over the room
        using var arena = new Arena(level, enemies: true, doubles: true,
            record: d => (d.isRate, d.isTutorialSkind_1, d.isTutorialSkind_2) = (false, false, false)).Play();
        arena.WaitForCling();
        int stuck = 0;
        for (int cast = 0; cast < 40 && arena.Hub.state == GameState.Playing; cast++)
        {
            var hero = arena.HeroAt.XY();
            // a cast the touch control refuses (along the wall the hero clings to) is followed by a move elsewhere
            var target = stuck > 0 ? hero + Moves[(cast + stuck) % Moves.Length] : Target(arena.Hub.enemyList, hero, cast);
            // press, drag and release as a finger does: the drag, along the way, from the middle of the
            // screen, clear of the display's buttons at its edges
            var middle = Camera.main!.transform.position.XY();
            arena.Press(middle);
            arena.DragTo(middle + Vector2.Normalize(target - hero));
            arena.Release();
            if (!arena.Host.TryRunUntil(() => arena.Hub.state != GameState.Playing || arena.Hero.characterState != CharacterState.ClingWall, 20))
            {
                stuck++;
                continue;
            }
            stuck = 0;
            arena.Host.RunUntil(() => arena.Hub.state != GameState.Playing || arena.Hero.characterState is CharacterState.ClingWall or CharacterState.Die, 600, "the hero to land");
            Assert.NotEqual(CharacterState.Die, arena.Hero.characterState);
            if (arena.Hub.state == GameState.Playing) arena.WaitForCling();
        }
        Assert.Equal(GameState.Win, arena.Hub.state);
    }

    static readonly Vector2[] Moves = [new(-1f, 1f), new(1f, 1f), new(-1f, 0.3f), new(1f, 0.3f), new(0f, 1f), new(1f, -1f), new(-1f, -1f)];

    /// <summary>
    /// The point to cast through: the nearest enemy that can be struck from here along a clear line,
    /// else the wall behind a guarded one, else a move to another wall.
    /// </summary>
    static Vector2 Target(List<EnemyBase> enemies, Vector2 hero, int cast)
    {
        Vector2? best = null, behind = null;
        float bestDistance = float.MaxValue;
        foreach (var e in enemies)
        {
            if (e == null || e.IsDestroyed || e.enemyState == EnemyState.Die) continue;
            var at = e.transform.position.XY();
            if (!Open(e, hero))
            {
                // up behind it, inside the room
                foreach (float up in (ReadOnlySpan<float>)[1.5f, 2.5f])
                {
                    var back = new Vector2(Math.Clamp(at.X - Front(e) * 1.5f, -2f, 2f), MathF.Min(at.Y + up, 3.3f));
                    if (behind == null && Clear(hero, back)) behind = back;
                }
                continue;
            }
            float d = Vector2.Distance(at, hero);
            if (d < bestDistance && Clear(hero, at)) (best, bestDistance) = (at, d);
        }
        return best ?? behind ?? hero + Moves[cast % Moves.Length];
    }

    /// <summary>No wall on the way from just off the hero to the point.</summary>
    static bool Clear(Vector2 hero, Vector2 to)
    {
        var way = Vector2.Normalize(to - hero);
        var from = hero + way * 0.3f;
        float length = Vector2.Distance(from, to);
        return Physics2D.Raycast(from, way, length, Silkline.Game.Content.GameLayers.WallMask).collider == null;
    }

    /// <summary>Which way a guarded enemy's shield or fire stands from it (+1 right, -1 left, 0 none).</summary>
    static float Front(EnemyBase e)
    {
        var guard = e switch
        {
            EnemyControllerType3 shield => shield.pushShieldController.transform,
            EnemyControllerType4 fire => fire.fireEnemyType4Controller.transform,
            _ => null,
        };
        return guard == null ? 0f : MathF.Sign(guard.position.X - e.transform.position.X);
    }

    static bool Open(EnemyBase e, Vector2 hero)
    {
        float front = Front(e);
        if (front == 0f) return true;
        var at = e.transform.position.XY();
        bool behind = (hero.X - at.X) * front < 0f;
        bool above = hero.Y > at.Y + 2f && MathF.Abs(hero.X - at.X) < 1f;
        return behind || above;
    }
}
