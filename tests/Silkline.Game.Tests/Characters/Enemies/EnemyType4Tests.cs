/*
 * Checks the fire-bearing enemy, both walking between two limits and standing still, and the fire
 * it carries. Arena can tune the enemy while the level is being built, and IntoFire places the
 * hero in the flame so that the next host step decides his fate. The GameEvent pair for the
 * enemies' weapons puts the fire out and lights it again, and a dead enemy's fire must ignore the
 * second of them.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Game.Tests.Characters.Enemies;

public class EnemyType4Tests
{
    /// <summary>
    /// The tuning runs during construction, before the arena's own first half second; without it
    /// the template's values stay.
    /// </summary>
    static StrikeArena Arena(Action<EnemyControllerType4>? tune = null) =>
        new StrikeArena([new Vector2(1.6f, StrikeArena.OnFloor)], root => tune?.Invoke(root.GetComponentInChildren<EnemyControllerType4>()!),
            template: EnemyType4Templates.Path);

    static EnemyControllerType4 Walker(StrikeArena arena) => (EnemyControllerType4)arena.Enemies[0];
    static SceneObject Fire(EnemyControllerType4 enemy) => enemy.fireEnemyType4Controller.gameObject;

    static void IntoFire(StrikeArena arena, EnemyControllerType4 enemy)
    {
        var box = enemy.fireEnemyType4Controller.GetComponent<Silkline.Platform.Physics.BoxCollider2D>()!;
        // The fire's box sits off its transform in height, so the hero is lifted by the same
        // offset.
        arena.Hero.transform.position = enemy.fireEnemyType4Controller.transform.position + new Vector3(0f, box.offset.Y, 0f);
    }

    [Fact]
    public void A_walker_stands_its_pause_at_each_end_still_moving_then_turns_back()
    {
        // From 1.6 to the right limit at 2.0 is 0.4 units, which speed 4 covers in 0.1 seconds.
        using var arena = Arena(e => (e.type, e.limit_Left, e.limit_Right, e.speed, e.timeFree) = (0, 0.8f, 2.0f, 4f, 2f));
        var enemy = Walker(arena);
        Assert.Equal((EnemyState.Run, 2.0f), (enemy.enemyState, enemy.transform.position.X));
        Assert.True(enemy.TowardRight);
        // arrived in the arena's first half second; the rest of the 2 s pause
        arena.Host.RunSeconds(1.4f);
        // The arena's first 0.5 seconds hold 0.1 of walking and 0.4 of pause; 1.4 more make 1.8 of
        // the 2 seconds, so the walker has not turned yet.
        Assert.Equal(2.0f, enemy.transform.position.X);
        Assert.Equal(("move", EnemyState.Run), (enemy.skeleton.AnimationState.GetCurrent(0)!.Animation.Name, enemy.enemyState));
        arena.Host.RunUntil(() => !enemy.TowardRight, 60, "the walker never turned");
        // One more step, so that the walker has moved after turning.
        arena.Host.Step();
        Assert.True(enemy.transform.position.X < 2.0f);
        Assert.Equal(EnemyState.Run, enemy.enemyState);
    }

    [Fact]
    public void A_standing_fire_enemy_never_moves_but_its_fire_kills_and_reports_its_missing_sound()
    {
        using var arena = Arena();
        var enemy = Walker(arena);
        arena.Play();
        var at = enemy.transform.position;
        arena.Host.RunSeconds(1f);
        Assert.Equal((at, "idle"), (enemy.transform.position, enemy.skeleton.AnimationState.GetCurrent(0)!.Animation.Name));

        // Capture starts after the quiet second, so the message comes from the hero's burning.
        using var log = Log.Capture();
        IntoFire(arena, enemy);
        arena.Host.Step();
        Assert.Equal(CharacterState.Die, arena.Hero.characterState);
        Assert.Equal(GameState.Lose, arena.Hub.state);
        // The missing sound ends as a log text and does not hold up the death or the loss.
        Assert.Contains(string.Format(SoundManager.NotFoundFormat, ""), log.Texts);
    }

    [Fact]
    public void The_fire_is_out_while_skill_2_runs_and_lit_again_after_but_never_once_the_enemy_is_dead()
    {
        using var arena = Arena();
        var enemy = Walker(arena);
        arena.Play();
        Assert.True(Fire(enemy).activeSelf);
        // The event is raised directly, so no skill has to run for the fire to go out.
        GameEvent.Off_ColiderWeaponEnemy.Raise();
        Assert.False(Fire(enemy).activeSelf);
        IntoFire(arena, enemy);
        arena.Host.Step();
        Assert.NotEqual(CharacterState.Die, arena.Hero.characterState);

        GameEvent.On_ColiderWeaponEnemy.Raise();
        Assert.True(Fire(enemy).activeSelf);
        // The hero has not moved since he stood in the dead flame, so relighting it around him is
        // enough to kill him.
        arena.Host.Step();
        Assert.Equal(CharacterState.Die, arena.Hero.characterState);
    }

    [Fact]
    public void A_dead_fire_enemys_fire_stays_out()
    {
        using var arena = Arena();
        var enemy = Walker(arena);
        enemy.GetHit(1f);
        Assert.False(Fire(enemy).activeSelf);
        // The same event relights a living enemy's fire, so it is the death that must hold it
        // back.
        GameEvent.On_ColiderWeaponEnemy.Raise();
        Assert.False(Fire(enemy).activeSelf);
    }
}
