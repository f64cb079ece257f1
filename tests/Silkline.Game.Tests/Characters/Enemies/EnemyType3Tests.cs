/*
 * Checks the shield enemy: a hero in the shield's zone is slowed, held and then cast to one side,
 * while a hero clear of it is left alone. Arena builds and starts a level with one such enemy, and
 * IntoShield moves the hero into the zone, which takes effect at the next host step. The push
 * changes the global Time.timeScale, so several tests follow it until the hub's originalTimeScale
 * is back.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters.Enemies;

public class EnemyType3Tests
{
    /// <summary>A shield enemy on the floor to the hero's right, its shield toward the hero.</summary>
    static StrikeArena Arena(int type = 1) => new StrikeArena([new Vector2(1.6f, StrikeArena.OnFloor)], root =>
    {
        var e = root.GetComponentInChildren<EnemyControllerType3>()!;
        (e.type, e.limitY_Duong, e.limitY_Am) = (type, -2f, -3f);
        // Type 1 stands to the hero's right and is mirrored to face him; type 0 keeps its template
        // scale.
        if (type == 1) e.transform.localScale = new Vector3(-1f, 1f, 1f);
    }, template: EnemyType3Templates.Path).Play();

    static EnemyControllerType3 Guard(StrikeArena arena) => (EnemyControllerType3)arena.Enemies[0];

    /// <summary>Puts the hero into the shield's zone.</summary>
    static void IntoShield(StrikeArena arena, EnemyControllerType3 enemy) =>
        arena.Hero.transform.position = enemy.pushShieldController.transform.position;

    [Theory]
    [InlineData(1, -1f)]
    [InlineData(0, 1f)]
    public void The_push_slows_the_game_to_0_4_for_a_tenth_of_a_game_second_then_casts_the_hero_to_its_side(int type, float side)
    {
        using var arena = Arena(type);
        var enemy = Guard(arena);
        // The unmirrored enemy is moved to the hero's left, so its shield faces him and the cast
        // goes to the right.
        if (type == 0) enemy.transform.position = new Vector3(-1.6f, enemy.transform.position.Y, 0f);
        arena.Host.Step();
        IntoShield(arena, enemy);
        arena.Host.Step();
        Assert.Equal((EnemyState.Attack, PushShieldController.PushTimeScale), (enemy.enemyState, Time.timeScale));
        // While the push lasts the hero counts as clinging and his speed is 1.5; it is 20 once he
        // is cast.
        Assert.Equal((CharacterState.ClingWall, 1.5f), (arena.Hero.characterState, arena.Hero.touchMoveController.speed));
        Assert.Null(arena.Hero.targetEnemy);

        // 0.1 s of game time is 0.25 s of real time at 0.4
        arena.Host.RunSeconds(0.2f);
        Assert.Equal(PushShieldController.PushTimeScale, Time.timeScale);
        // 0.2 + 0.07 = 0.27 host seconds, just past the 0.25 the slow push takes.
        arena.Host.RunSeconds(0.07f);
        Assert.Equal(arena.Hub.originalTimeScale, Time.timeScale);
        Assert.Equal(20f, arena.Hero.touchMoveController.speed);
        // Taken after the slow part, so the sign below measures the cast alone.
        var from = arena.Hero.transform.position.X;
        arena.Host.RunFrames(3);
        Assert.Equal(side, MathF.Sign(arena.Hero.transform.position.X - from));
        Assert.NotEqual(CharacterState.Die, arena.Hero.characterState);
    }

    [Fact]
    public void Each_push_plays_a_repel_variant_from_0_to_3_and_the_bash_ends_in_standing()
    {
        using var arena = Arena();
        var enemy = Guard(arena);
        arena.Audio.Clear();
        // The variant differs from call to call, so many calls are needed to meet each one. If the
        // four are equally likely, 40 calls miss one about 4 times in 100,000.
        for (int i = 0; i < 40; i++) enemy.ChangeStateAttack();
        // Distinct and sorted suffixes: a missing variant or an unexpected fifth one would fail
        // the comparison.
        var variants = arena.Played().Where(n => n.StartsWith("shield repel ", StringComparison.Ordinal)).Select(n => n["shield repel ".Length..]).Distinct().Order().ToList();
        Assert.Equal(["0", "1", "2", "3"], variants);
        Assert.Equal(("attack", 3f), (enemy.skeleton.AnimationState.GetCurrent(0)!.Animation.Name, enemy.skeleton.timeScale));
        arena.Host.RunUntil(() => enemy.enemyState == EnemyState.Free, 60, "the bash never ended");
        // The bash plays at three times the speed, so its end has to put back both the animation
        // and the speed.
        Assert.Equal(("idle", 1f), (enemy.skeleton.AnimationState.GetCurrent(0)!.Animation.Name, enemy.skeleton.timeScale));
    }

    [Fact]
    public void The_shield_ignores_the_hero_while_skill_2_is_on_and_goes_when_its_bearer_is_grabbed()
    {
        using var arena = Arena();
        var enemy = Guard(arena);
        // Must be set before the step, since a hero in the zone is otherwise pushed in that very
        // step.
        arena.Hub.isOnSkind_2 = true;
        IntoShield(arena, enemy);
        arena.Host.Step();
        Assert.Equal(EnemyState.Free, enemy.enemyState);
        arena.Hub.isOnSkind_2 = false;

        // No step runs between clearing the flag and the grab, so it is the grab itself that
        // switches the shield off.
        enemy.GetHitSkind_2();
        Assert.False(enemy.pushShieldController.gameObject.activeSelf);
    }

    [Fact]
    public void A_grab_inside_the_push_still_gives_the_time_scale_back()
    {
        using var arena = Arena();
        var enemy = Guard(arena);
        IntoShield(arena, enemy);
        arena.Host.Step();
        Assert.Equal(PushShieldController.PushTimeScale, Time.timeScale);
        enemy.GetHitSkind_2();
        // 0.3 host seconds at 0.4 are 0.12 game seconds, enough for the tenth the push lasts.
        arena.Host.RunSeconds(0.3f);
        Assert.Equal(arena.Hub.originalTimeScale, Time.timeScale);
        Assert.Equal("die", enemy.skeleton.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void The_shield_enemy_never_reacts_to_a_hero_clear_of_its_shield_and_dies_to_a_strike()
    {
        using var arena = Arena();
        var enemy = Guard(arena);
        arena.Host.RunSeconds(3f);
        Assert.Equal((EnemyState.Free, 1f), (enemy.enemyState, Time.timeScale));
        // One point is the enemy's whole health, and as the level's only enemy its death also wins
        // the level.
        enemy.GetHit(1f);
        Assert.Equal(EnemyState.Die, enemy.enemyState);
        Assert.False(enemy.pushShieldController.gameObject.activeSelf);
        Assert.Equal(GameState.Win, arena.Hub.state);
    }
}
