/*
 * Checks what ordinary enemies share: taking hits and dying, the ragdoll and removal that follow,
 * seeing the hero, and being thrown as a weapon. Tests place enemies in a StrikeArena, call
 * GetHit, ChangeState or the throw sequence directly and then step the host. Deaths, attacks and
 * impacts change the global Time.timeScale, so waits in host seconds are divided by the scale in
 * force.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Physics;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters;

public class EnemyTests
{
    static readonly Vector2 Left = new(-1.5f, StrikeArena.OnFloor);
    static readonly Vector2 Right = new(1.5f, StrikeArena.OnFloor);

    [Fact]
    public void Each_death_is_counted_by_the_hub_and_the_last_one_wins_the_level()
    {
        using var arena = new StrikeArena([Left, Right]);
        var hub = arena.Hub;
        hub.StartLevel();
        var (first, second) = (arena.Enemies[0], arena.Enemies[1]);
        Assert.Equal(2, hub.totalEnemy);

        // The checks below follow without a host step: state, tag, layer, hub count and blood are
        // all settled within the call.
        first.GetHit(1f);
        Assert.Equal((EnemyState.Die, "Untagged", 0), (first.enemyState, first.tag, first.gameObject.layer));
        Assert.Equal(1, hub.totalEnemy);
        Assert.DoesNotContain(first, hub.enemyList);
        Assert.Equal(GameState.Playing, hub.state);
        Assert.Contains(arena.Played(), n => n.StartsWith("enemy_death_", StringComparison.Ordinal));
        Assert.NotNull(first.GetComponentInChildren<BloodExplosion>());

        second.GetHit(1f);
        Assert.Equal(0, hub.totalEnemy);
        Assert.Equal(GameState.Win, hub.state);
    }

    /// <summary>
    /// The push carries a size of 10, but only its sign is compared with the body's velocity.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -10f)]
    [InlineData(1.5f, 10f)]
    public void A_dead_enemy_is_pushed_away_from_the_hero_goes_limp_and_is_gone_after_1_6_seconds(float x, float push)
    {
        using var arena = new StrikeArena([new Vector2(x, StrikeArena.OnFloor)]);
        var enemy = arena.Enemies[0];
        enemy.GetHit(1f);
        var ragdoll = enemy.GetComponent<RagDollController>()!;
        // The body does not go limp within the call itself; that comes a moment later.
        Assert.False(ragdoll.isRagDoll);

        arena.Host.RunSeconds(0.02f);
        Assert.True(ragdoll.isRagDoll);
        var body = Assert.IsType<Rigidbody2D>(ragdoll.Body);
        Assert.Equal(MathF.Sign(push), MathF.Sign(body.velocity.X));
        Assert.Equal("die", enemy.skeleton.AnimationState.GetCurrent(0)!.Animation.Name);

        arena.Host.RunSeconds(1.5f);
        Assert.False(enemy.gameObject.IsDestroyed);
        // 0.02 + 1.5 = 1.52 seconds have passed, short of 1.6; this wait brings them to 1.67.
        arena.Host.RunSeconds(0.15f);
        Assert.True(enemy.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_death_gives_the_base_time_scale_back_a_tenth_of_a_game_second_later()
    {
        // Two enemies, so that one death does not win the level.
        using var arena = new StrikeArena([Left, Right]);
        Time.timeScale = 0.2f;
        arena.Enemies[0].GetHit(1f);
        // A tenth of a game second at 0.2 is 0.5 host seconds: 0.45 is still before it, 0.55
        // after.
        arena.Host.RunSeconds(0.45f);
        Assert.Equal(0.2f, Time.timeScale);
        arena.Host.RunSeconds(0.1f);
        Assert.Equal(arena.Hub.originalTimeScale, Time.timeScale);
    }

    [Fact]
    public void A_hit_that_leaves_health_kills_nothing_but_still_bleeds_and_clears_the_heros_target()
    {
        using var arena = new StrikeArena([Left]);
        var enemy = arena.Enemies[0];
        enemy.health = 2f;
        arena.Hero.targetEnemy = enemy;

        enemy.GetHit(1f);
        Assert.Equal((1f, EnemyState.Free, "Enemy"), (enemy.health, enemy.enemyState, enemy.tag));
        Assert.Null(arena.Hero.targetEnemy);
        Assert.NotNull(enemy.GetComponentInChildren<BloodExplosion>());

        // A hit of zero must not be taken for a kill.
        enemy.GetHit(0f);
        Assert.Equal(EnemyState.Free, enemy.enemyState);
    }

    [Fact]
    public void A_revive_sends_every_enemy_still_there_back_to_standing()
    {
        using var arena = new StrikeArena([Left, Right]);
        var (dead, alive) = (arena.Enemies[0], arena.Enemies[1]);
        dead.GetHit(1f);
        // Entering the attack slows the game to 0.7, which shows the state was really entered.
        alive.ChangeState(new EnemyAttackState(alive));
        Assert.Equal(0.7f, Time.timeScale);

        GameEvent.OnRevie.Raise();
        // The dead enemy is included, because its object is not removed until later.
        Assert.Equal((EnemyState.Free, EnemyState.Free), (dead.enemyState, alive.enemyState));
    }

    // ---- sight ----

    [Theory]
    [InlineData("clear floor", StrikeArena.OnFloor, false, EnemyLook.See, true)]
    [InlineData("a pillar between", StrikeArena.OnFloor, true, EnemyLook.CanNotSee, false)]
    [InlineData("above the screen, whatever lies between", 9f, true, EnemyLook.See, false)]
    public void An_enemy_sees_the_hero_only_along_a_clear_ray_while_on_screen(string what, float y, bool pillar, EnemyLook expected, bool measured)
    {
        // Only names the case in the test report; the discard marks it as used.
        _ = what;
        using var arena = new StrikeArena([new Vector2(1.5f, y)], root =>
        {
            if (pillar) StrikeArena.Wall(root.transform, TypeWall.Wall_NoType1, 0.6f, -4.0f, 0.3f, 2f);
        });
        var enemy = arena.Enemies[0];
        // Preset for the off-screen case, at height 9. See surviving there despite the pillar
        // shows that the check did not run, and so does the distance, still 0.
        if (y > 5f) enemy.enemyLook = EnemyLook.See;
        arena.Host.RunFrames(3);
        Assert.Equal(expected, enemy.enemyLook);
        if (measured)
        {
            var hero = arena.Hero.transform.position;
            Assert.Equal(Vector2.Distance(hero.XY(), new Vector2(1.5f, y)), enemy.DistanceToPlayer, 3);
        }
        else Assert.Equal(0f, enemy.DistanceToPlayer);
    }

    [Fact]
    public void The_loss_of_sight_is_reported_once_until_the_hero_is_seen_again()
    {
        SceneObject? pillar = null;
        using var arena = new StrikeArena([Right], root => pillar = StrikeArena.Wall(root.transform, TypeWall.Wall_NoType1, 0.6f, -4.0f, 0.3f, 2f));
        var enemy = arena.Enemies[0];
        arena.Host.RunFrames(2);
        Assert.Equal(EnemyLook.CanNotSee, enemy.enemyLook);

        // Sight is set back by hand while the pillar still stands. The loss was already reported,
        // so the next frames must leave this value alone.
        enemy.enemyLook = EnemyLook.See;
        arena.Host.RunFrames(2);
        Assert.Equal(EnemyLook.See, enemy.enemyLook);

        // Seeing the hero again re-arms the report, so the pillar's return is noticed a second
        // time.
        pillar!.SetActive(false);
        arena.Host.RunFrames(2);
        pillar.SetActive(true);
        arena.Host.RunFrames(2);
        Assert.Equal(EnemyLook.CanNotSee, enemy.enemyLook);
    }

    // ---- thrown enemies ----

    static void Throw(EnemyBase thrown, Vector2 toward)
    {
        // Grab, aim and collider in that order. Afterwards the enemy is in HitSkind, untagged, and
        // its capsule is a trigger.
        thrown.GetHitSkind_2();
        thrown.EnemyMovingToTarget(toward);
        thrown.OnColider();
    }

    [Fact]
    public void A_thrown_enemy_without_a_target_breaks_on_the_first_wall_and_the_slow_motion_ends_even_when_nobody_dies()
    {
        using var arena = new StrikeArena([new Vector2(0f, 0f)]);
        var thrown = arena.Enemies[0];
        // Three points let the enemy survive the impact, which costs one.
        thrown.health = 3f;
        // The aim lies far above the arena, so the ceiling stops the flight.
        Throw(thrown, new Vector2(0f, 50f));
        Assert.Equal((EnemyState.HitSkind, "Untagged"), (thrown.enemyState, thrown.tag));
        Assert.True(thrown._capsuleCollider2D!.isTrigger);

        arena.Host.RunUntil(() => thrown.health < 3f, 120, "the thrown enemy never hit the ceiling");
        Assert.Equal(0.1f, Time.timeScale);
        Assert.Equal(2f, thrown.health);
        Assert.False(thrown._capsuleCollider2D.isTrigger);
        Assert.Equal(EnemyState.HitSkind, thrown.enemyState);

        arena.Host.RunSeconds(0.9f);
        Assert.Equal(0.1f, Time.timeScale);
        // The slow motion lasts 0.1 game seconds, at 0.1 a full host second: 0.9 is before its
        // end, 1.05 after.
        arena.Host.RunSeconds(0.15f);
        Assert.Equal(arena.Hub.originalTimeScale, Time.timeScale);
        Assert.Null(thrown.GetComponent<Rigidbody2D>());

        // the throw is over: the survivor stands and can be struck again
        Assert.Equal((EnemyState.Free, "Enemy", false), (thrown.enemyState, thrown.tag, thrown.IsThrown));
        // The throw's body is gone, so nothing may move the survivor from where it stopped.
        var at = thrown.transform.position;
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(at, thrown.transform.position);
        // Exactly the 2 points left after the impact, so this strike kills.
        thrown.GetHit(2f);
        Assert.Equal(EnemyState.Die, thrown.enemyState);
    }

    [Fact]
    public void A_thrown_enemy_passes_through_walls_to_its_target_and_both_die_of_the_impact()
    {
        using var arena = new StrikeArena([new Vector2(-1.5f, 1f), Right], root =>
            StrikeArena.Wall(root.transform, TypeWall.Wall_NoType1, -0.2f, -1.5f, 0.4f, 0.4f));
        var (thrown, target) = (arena.Enemies[0], arena.Enemies[1]);
        // The throw happens while skill 2 is on, and the win must still be counted.
        arena.Hub.isOnSkind_2 = true;
        thrown.enemyBaseTarget = target;
        // The aim points straight up, away from the target on the right. Reaching it therefore
        // depends on enemyBaseTarget, which is set before the throw.
        Throw(thrown, new Vector2(-1.5f, 50f));

        arena.Host.RunUntil(() => target.enemyState == EnemyState.Die, 240, "the thrown enemy never reached its target");
        Assert.Equal(EnemyState.Die, thrown.enemyState);
        Assert.Equal(0.1f, Time.timeScale);
        Assert.Equal(GameState.Win, arena.Hub.state);

        arena.Host.RunSeconds(0.2f);
        // The thrown enemy comes from the left, so the two bodies must part: it to the left, its
        // target to the right.
        var thrownBody = thrown.GetComponent<RagDollController>()!.Body!;
        var targetBody = target.GetComponent<RagDollController>()!.Body!;
        Assert.True(thrownBody.velocity.X < -5f, $"the thrown enemy recoils from its target: {thrownBody.velocity}");
        Assert.True(targetBody.velocity.X > 5f, $"the target recoils from the hero: {targetBody.velocity}");
    }

    [Fact]
    public void An_enemy_tagged_enemy_without_an_enemy_base_is_logged_once_and_skipped()
    {
        using var log = Log.Capture();
        using var arena = new StrikeArena([new Vector2(-1.5f, 1f), new Vector2(-1.5f, 2.5f)], root =>
        {
            // It has the tag and a collider but no EnemyBase, and sits at height 2, between the
            // thrown enemy at 1 and the target at 2.5.
            var fake = new SceneObject("Fake", root.transform) { tag = "Enemy" };
            fake.transform.localPosition = new Vector3(-1.5f, 2f, 0f);
            fake.AddComponent<BoxCollider2D>();
        });
        var (thrown, target) = (arena.Enemies[0], arena.Enemies[1]);
        thrown.enemyBaseTarget = target;
        thrown.health = 5f;
        Throw(thrown, new Vector2(-1.5f, 50f));
        arena.Host.RunUntil(() => thrown.health < 5f, 240, "the thrown enemy never met the fake");
        // Gives a repeated error or a second loss of health time to show; one error and 5 - 1 = 4
        // are required.
        arena.Host.RunFrames(30);
        Assert.Single(log.Errors, e => e.Contains("without an EnemyBase", StringComparison.Ordinal));
        Assert.Equal(4f, thrown.health);
    }
}
